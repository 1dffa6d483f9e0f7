using System.Text.Json;

namespace Lumora.Api.Outbox;

public enum DeliveryKind
{
    /// <summary>The server took it (a resend of a report it already has counts: it answers it and stores nothing).</summary>
    Delivered,

    /// <summary>The server refused this report itself: it is set aside with the reason and never sent again.</summary>
    Refused,

    /// <summary>The token is not (or no longer) valid: the profile logs in again and the report is sent again.</summary>
    SessionExpired,

    /// <summary>No usable answer (no connection, cut off, an error page, the server failing or busy): try later.</summary>
    Retry,
}

/// <summary>What became of one attempt to send a record, and why; <see cref="NoConnection"/> when no server answered at all.</summary>
public sealed record Delivery(DeliveryKind Kind, string Reason, bool NoConnection = false, JsonElement? Data = null)
{
    // Statuses that say the server, not the report, is at fault now: its own failure, a busy device window, a
    // missing speech engine, and the keys or device that a wrong configuration breaks for every report alike.
    private static readonly HashSet<int> retried = [2, 4, 5, 11, 13, 99];
    private static readonly HashSet<int> sessionStatuses = [6, 7];

    public static Delivery NotReached(string reason) => new(DeliveryKind.Retry, reason, NoConnection: true);

    /// <summary>Reads one HTTP answer: only a JSON envelope with a whole-number status is an answer at all.</summary>
    public static Delivery Of(int httpStatus, string body)
    {
        JsonElement status;
        JsonElement envelope;
        try
        {
            using var document = JsonDocument.Parse(body);
            envelope = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return new Delivery(DeliveryKind.Retry, $"HTTP {httpStatus} without an answer the game can read");
        }
        if (envelope.ValueKind != JsonValueKind.Object || !envelope.TryGetProperty("status", out status)
            || status.ValueKind != JsonValueKind.Number || !status.TryGetInt32(out var code))
        {
            return new Delivery(DeliveryKind.Retry, $"HTTP {httpStatus} without an answer the game can read");
        }
        var error = envelope.TryGetProperty("error", out var text) && text.ValueKind == JsonValueKind.String ? text.GetString() : "";
        var reason = $"status {code}: {error}";
        return code switch
        {
            0 => new Delivery(DeliveryKind.Delivered, "", Data: envelope.TryGetProperty("data", out var data) ? data : null),
            _ when sessionStatuses.Contains(code) => new Delivery(DeliveryKind.SessionExpired, reason),
            _ when retried.Contains(code) => new Delivery(DeliveryKind.Retry, reason),
            _ => new Delivery(DeliveryKind.Refused, reason),
        };
    }
}
