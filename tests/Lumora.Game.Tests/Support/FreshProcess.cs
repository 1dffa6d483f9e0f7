using KorvoApi;
using Lumora.Accounts;
using Lumora.Lessons;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Tests.Support;

/// <summary>
/// The game's process-wide state (the singletons' `instance` fields, the client's runtime parameters) as a new
/// process has it. Tests run many worlds in one process; each starts from this, as the game does once.
/// </summary>
internal static class FreshProcess
{
    public static void Reset()
    {
        KorvoManager.instance = null;
        VoiceManager.instance = null;
        ApiManager.instance = null;
        Lumora.Hub.Map.instance = null;
        Lumora.Hub.IntroManager.instance = null;
        Lumora.DeveloperConsole.UserManager.instance = null;
        ApiHandler.instance = null;
        var parameters = RuntimeParameters.GetInstance();
        foreach (var key in new[] { ApiSettings.SESSION_LOGIN_TOKEN, ApiSettings.LOGGED_IN_USER, ApiSettings.API_CACHE })
        {
            parameters.SetParam(key, null);
        }
    }
}
