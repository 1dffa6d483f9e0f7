namespace Lumora.Accounts;

/// <summary>The map hub as the facade sees it: told when the active profile or the list of profiles changed.</summary>
public interface IProfileHub
{
    void LoadProfile();

    void ResetPopUpLogin();
}
