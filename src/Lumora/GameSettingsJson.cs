using System.Text.Json.Serialization;

namespace Lumora;

/// <summary>The settings file's reader made at build time: the reflection-based one costs start-up tens of milliseconds.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext;
