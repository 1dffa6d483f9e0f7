using System.Text.Json.Serialization;

namespace Lumora.Server.Storage;

/// <summary>A batch of report rows as one JSON parameter, keyed by column name, for one multi-row INSERT.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(List<AnswerRecordRow>))]
[JsonSerializable(typeof(List<EventRow>))]
[JsonSerializable(typeof(List<AnswerItemRow>))]
public sealed partial class ReportRowsJson : JsonSerializerContext;
