using Korvo.Models.Users;
using KorvoApi;
using Lumora.Accounts;
using Lumora.Tests.Support;

namespace Lumora.Tests.Accounts;

/// <summary>A game world with the account facade started on a scripted transport, and a clean backend session.</summary>
internal sealed class AccountWorld : IDisposable
{
    public static readonly GameSettings Settings = new() { ProfileLoginPassword = "314159", TestRound = 7, TestSequence = 3 };

    public AccountWorld(string? dataFolder = null)
    {
        Game = new GameWorld(dataFolder, Settings);
        Facade = ApiManager.Create(Game.Context, Transport);
        Game.Host.StepFrames(1);
    }

    public GameWorld Game { get; }

    public ScriptedTransport Transport { get; } = new();

    public ApiManager Facade { get; }

    public static string Token => RuntimeParameters.GetInstance().GetStringValule(ApiSettings.SESSION_LOGIN_TOKEN);

    public static User? LoggedInUser => RuntimeParameters.GetInstance().GetParam(ApiSettings.LOGGED_IN_USER) as User;

    /// <summary>Answers a login as the backend would, with a user that has (or has not) a name there.</summary>
    public static void LogIn(ScriptedCall login, string token, string userId, string backendName = "Known") =>
        login.Answer($$"""{"User":{"id":"{{userId}}","fullname":"{{backendName}}"},"Token":"{{token}}"}""");

    public void Dispose() => Game.Dispose();
}
