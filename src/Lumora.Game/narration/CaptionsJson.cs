using System.Text.Json.Serialization;

namespace Lumora.Narration;

/// <summary>The captions file's reader made at build time: the reflection-based one costs start-up tens of milliseconds.</summary>
[JsonSerializable(typeof(Dictionary<string, Captions.LanguagePair>))]
internal sealed partial class CaptionsJson : JsonSerializerContext;
