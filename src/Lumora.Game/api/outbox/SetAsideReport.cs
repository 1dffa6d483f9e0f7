using System.Text.Json.Serialization;

namespace Lumora.Api.Outbox;

/// <summary>One line of the refused reports' file: when the report was made, its call, why it was refused, and its request.</summary>
public sealed record SetAsideReport(string MadeAt, string Api, string Reason, string Request);

[JsonSerializable(typeof(SetAsideReport))]
internal sealed partial class OutboxJson : JsonSerializerContext;
