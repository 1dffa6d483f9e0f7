using Korvo.Models.Users;

namespace Lumora.Hub;

/// <summary>
/// The scene that owns the profile popups (the map), as the popups see it: the list asks it for the form, empty
/// or loaded with the profile to edit, since the scene keeps one popup of each kind and decides where they go.
/// </summary>
public interface IProfilePopupHost
{
    void OnPopUpProfile(User? u);

    void OnEdit(User u);
}
