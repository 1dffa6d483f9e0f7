using System.Collections;
using System.Globalization;
using System.Text.Json;
using Lumora.Engine.Services;

namespace Lumora;

/// <summary>
/// The game's settings: lumora.settings.json beside the program, then LUMORA_ environment variables
/// (LUMORA_ApiUrl, LUMORA_ApplicationSecretKey…) over it, so a deployment changes nothing in the files.
/// </summary>
internal static class GameConfiguration
{
    public const string FileName = "lumora.settings.json";
    public const string EnvironmentPrefix = "LUMORA_";

    public static GameSettings Load(string directory, IDictionary environment)
    {
        var path = Path.Combine(directory, FileName);
        var settings = File.Exists(path)
            ? JsonSerializer.Deserialize(File.ReadAllText(path), GameSettingsJson.Default.GameSettings) ?? new GameSettings()
            : new GameSettings();
        return WithEnvironment(settings, environment);
    }

    private static GameSettings WithEnvironment(GameSettings settings, IDictionary environment)
    {
        string? Get(string name) => environment[EnvironmentPrefix + name] as string;
        return settings with
        {
            ApplicationSecretKey = Get(nameof(GameSettings.ApplicationSecretKey)) ?? settings.ApplicationSecretKey,
            ApplicationKey = Get(nameof(GameSettings.ApplicationKey)) ?? settings.ApplicationKey,
            ApiVersion = Get(nameof(GameSettings.ApiVersion)) ?? settings.ApiVersion,
            ApiUrl = Get(nameof(GameSettings.ApiUrl)) ?? settings.ApiUrl,
            TimeOut = Number(Get(nameof(GameSettings.TimeOut)), settings.TimeOut),
            ProfileLoginPassword = Get(nameof(GameSettings.ProfileLoginPassword)) ?? settings.ProfileLoginPassword,
            MaxAnswerBytes = (long)Number(Get(nameof(GameSettings.MaxAnswerBytes)), settings.MaxAnswerBytes),
            // The file's generated reader gives a setting the file leaves out 0, not its default; no save fits in 0 bytes.
            MaxSaveBytes = (long)Number(Get(nameof(GameSettings.MaxSaveBytes)), settings.MaxSaveBytes > 0 ? settings.MaxSaveBytes : SaveStore.DefaultMaxBytes),
            ConsoleUserName = Get(nameof(GameSettings.ConsoleUserName)) ?? settings.ConsoleUserName,
            ConsolePassword = Get(nameof(GameSettings.ConsolePassword)) ?? settings.ConsolePassword,
            TestRound = (int)Number(Get(nameof(GameSettings.TestRound)), settings.TestRound),
            TestSequence = (int)Number(Get(nameof(GameSettings.TestSequence)), settings.TestSequence),
        };
    }

    private static float Number(string? text, float fallback) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
