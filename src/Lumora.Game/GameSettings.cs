namespace Lumora;

/// <summary>
/// The game's configuration: what a scene editor would have set on the transport and the account facade.
/// The executable fills it from appsettings.json and LUMORA_ environment variables; nothing here is a literal.
/// </summary>
public sealed record GameSettings
{
    public string ApplicationSecretKey { get; init; } = "";

    public string ApplicationKey { get; init; } = "";

    public string ApiVersion { get; init; } = "";

    /// <summary>Base URL of the backend without a trailing "/"; empty means the embedded backend.</summary>
    public string ApiUrl { get; init; } = "";

    /// <summary>Seconds of game time one backend call may take.</summary>
    public float TimeOut { get; init; } = 200f;

    /// <summary>The password every profile login sends (six decimal digits).</summary>
    public string ProfileLoginPassword { get; init; } = "";

    /// <summary>
    /// The longest backend answer read, in bytes; a longer one is an error. The largest real answer (a leaderboard
    /// of 100) is some tens of kilobytes.
    /// </summary>
    public long MaxAnswerBytes { get; init; } = 1024 * 1024;

    /// <summary>
    /// The largest save file read, in bytes; a larger one is damage and is moved aside like an unreadable one.
    /// 8 MiB is thousands of times a classroom computer's save, and still reads in a blink.
    /// </summary>
    public long MaxSaveBytes { get; init; } = Lumora.Engine.Services.SaveStore.DefaultMaxBytes;

    /// <summary>The developer console's test account (user name and password) for its user-name login.</summary>
    public string ConsoleUserName { get; init; } = "";

    public string ConsolePassword { get; init; } = "";

    /// <summary>
    /// How many reports may wait in the outbox for a server that does not answer: a term of play on one computer.
    /// Past it new reports wait in memory and a grown-up sees it in the settings; none is dropped silently.
    /// </summary>
    public long MaxWaitingReports { get; init; } = 200_000;

    public int TestRound { get; init; }

    public int TestSequence { get; init; }
}
