using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;

namespace Lumora;

/// <summary>
/// The game's settings, each layer over the one before: lumora.settings.json beside the program (the defaults an
/// update replaces), the machine's settings file, the user's, then LUMORA_ environment variables (LUMORA_ApiUrl…).
/// A school's own settings live outside the program folder, so an update never touches them; a file may hold only
/// the settings it changes.
/// </summary>
internal static class GameConfiguration
{
    public const string FileName = "lumora.settings.json";
    public const string EnvironmentPrefix = "LUMORA_";

    private static readonly JsonNodeOptions CaseInsensitive = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The settings files of this computer, the program's defaults first.</summary>
    public static IReadOnlyList<string> Files(string programDirectory) =>
        [Path.Combine(programDirectory, FileName), .. SettingsFolders.For(Environment.GetEnvironmentVariable).Select(folder => Path.Combine(folder, FileName))];

    public static GameSettings Load(IReadOnlyList<string> files, IDictionary environment)
    {
        var merged = new JsonObject(CaseInsensitive);
        foreach (var file in files)
        {
            if (Read(file) is { } layer)
            {
                foreach (var (name, value) in layer)
                {
                    merged[name] = value?.DeepClone();
                }
            }
        }
        var settings = merged.Deserialize(GameSettingsJson.Default.GameSettings) ?? new GameSettings();
        return WithEnvironment(settings, environment);
    }

    // A settings file someone broke costs only its own lines: the layers below it still hold.
    private static JsonObject? Read(string file)
    {
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }
            var layer = JsonNode.Parse(File.ReadAllText(file), CaseInsensitive) as JsonObject
                ?? throw new JsonException("it holds no settings object");
            // A value of the wrong kind refuses the whole file here, so the merged layers always read.
            layer.Deserialize(GameSettingsJson.Default.GameSettings);
            Log.Info($"Settings read from {file}");
            return layer;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"The settings file {file} cannot be read ({error.Message}); the game goes on without it.");
            return null;
        }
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
            MaxWaitingReports = (long)Number(Get(nameof(GameSettings.MaxWaitingReports)), settings.MaxWaitingReports),
            // A settings file that leaves this out reads as 0, not its default; no save fits in 0 bytes.
            MaxSaveBytes = (long)Number(Get(nameof(GameSettings.MaxSaveBytes)), settings.MaxSaveBytes > 0 ? settings.MaxSaveBytes : SaveStore.DefaultMaxBytes),
            ConsoleUserName = Get(nameof(GameSettings.ConsoleUserName)) ?? settings.ConsoleUserName,
            ConsolePassword = Get(nameof(GameSettings.ConsolePassword)) ?? settings.ConsolePassword,
            TestRound = (int)Number(Get(nameof(GameSettings.TestRound)), settings.TestRound),
            TestSequence = (int)Number(Get(nameof(GameSettings.TestSequence)), settings.TestSequence),
        };
    }

    /// <summary>
    /// A missing variable (null) fails to parse just as "abc" does, and both keep the fallback. The
    /// invariant culture reads "2.5" alike on every machine; the callers that cast to int cut it to
    /// 2.
    /// </summary>
    private static float Number(string? text, float fallback) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
