namespace Lumora.Shell;

/// <summary>Where the manager reports the user event of a scene change ("Scene_" + name); the account facade.</summary>
public interface IAppEvents
{
    void SendAppEvent(string eventName);
}
