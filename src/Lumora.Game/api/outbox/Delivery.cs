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

/// <summary>
/// What became of one attempt to send a record, and why; <see cref="NoConnection"/> when no server answered at all,
/// <see cref="UnknownCall"/> when the server does not know the call, <see cref="Status"/> the answer's status if it had one.
/// </summary>
public sealed record Delivery(DeliveryKind Kind, string Reason, bool NoConnection = false, JsonElement? Data = null,
    bool UnknownCall = false, int? Status = null)
{
    public const int ServerFailed = 99;

    // Statuses that say the server, not the report, is at fault now: its own failure, its database out of reach, a
    // busy device window, a missing speech engine, and the keys or device that a wrong configuration breaks for
    // every report alike.
    private static readonly HashSet<int> retried = [2, 4, 5, 11, 13, 15, ServerFailed];
    private static readonly HashSet<int> sessionStatuses = [6, 7];
    private const int UnknownApi = 3;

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
            return Unreadable(httpStatus);
        }
        if (envelope.ValueKind != JsonValueKind.Object || !envelope.TryGetProperty("status", out status)
            || status.ValueKind != JsonValueKind.Number || !status.TryGetInt32(out var code))
        {
            return Unreadable(httpStatus);
        }
        var error = envelope.TryGetProperty("error", out var text) && text.ValueKind == JsonValueKind.String ? text.GetString() : "";
        return OfStatus(code, error ?? "", envelope.TryGetProperty("data", out var data) ? data : null);
    }

    /// <summary>Reads one status the server answered, with its error text and, on success, its data.</summary>
    public static Delivery OfStatus(int code, string error, JsonElement? data = null)
    {
        var reason = $"status {code}: {error}";
        return code switch
        {
            0 => new Delivery(DeliveryKind.Delivered, "", Data: data, Status: code),
            _ when sessionStatuses.Contains(code) => new Delivery(DeliveryKind.SessionExpired, reason, Status: code),
            _ when retried.Contains(code) => new Delivery(DeliveryKind.Retry, reason, Status: code),
            _ => new Delivery(DeliveryKind.Refused, reason, UnknownCall: code == UnknownApi, Status: code),
        };
    }

    // A server that has no such call may say so with a bare page rather than an envelope.
    private static Delivery Unreadable(int httpStatus) =>
        new(DeliveryKind.Retry, $"HTTP {httpStatus} without an answer the game can read", UnknownCall: httpStatus is 404 or 405 or 501);
}
