namespace Lumora.Api;

/// <summary>
/// Statuses the transport itself hands to an error callback when no usable answer came from the backend.
/// They are negative so they never collide with the backend's own non-zero statuses.
/// </summary>
public static class TransportStatus
{
    /// <summary>The transport has no ApplicationSecretKey: nothing can be coded, so nothing is sent.</summary>
    public const int NotConfigured = -1;

    /// <summary>An answer arrived but is not a usable envelope (empty, not a JSON object, no status or no data).</summary>
    public const int UnreadableAnswer = -2;

    /// <summary>The call could not be started: no request, or the transport's object is not running.</summary>
    public const int NotSent = -3;
}
