namespace Lumora.Server.Requests;

/// <summary>
/// The envelope every request carries, as the service reads it: plain fields and nothing else. The client's own
/// request records fill themselves from the game's process-wide state when built, so the service never builds them.
/// </summary>
public abstract class Envelope
{
    public string ApiVersion = "";
    public string ApiKey = "";
    public string UUID = "";
    public string DeviceOS = "";
    public string AppVersion = "";
    public string GUID = "";
    public string Token = "";
    public string UserId = "";
    public string SystemLanguage = "";
}
