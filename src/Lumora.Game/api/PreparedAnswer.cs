using KorvoApi;

namespace Lumora.Api;

/// <summary>
/// An answer body read as far as it can be without the game: the envelope and the log's redacted texts. Made on the
/// network thread, so even an answer near the size cap costs the frame nothing.
/// </summary>
internal sealed record PreparedAnswer<T>(AnswerReading<T> Reading, string LogText, string CacheLogText)
{
    public static PreparedAnswer<T> Of(string body)
    {
        var reading = AnswerReader.Read<T>(body);
        var cache = reading.Answer?.cache is { } stored ? LogRedaction.Redact(stored.ToJson()) : "";
        return new PreparedAnswer<T>(reading, LogRedaction.Redact(body), cache);
    }
}
