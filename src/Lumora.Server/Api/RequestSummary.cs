using System.Collections.Concurrent;
using System.Globalization;
using Lumora.Server.Hosting;

namespace Lumora.Server.Api;

/// <summary>
/// The log of calls: a line per call only when the setting LogEveryRequest asks for it (at 10,000 calls a second
/// those lines alone are a megabyte a second), else one line a minute that counts the calls by name and status.
/// </summary>
public sealed class RequestSummary : IDisposable
{
    private readonly ConcurrentDictionary<(string Api, int Status), long> counts = new();
    private readonly ILogger<RequestSummary> logger;
    private readonly Timer? timer;

    public RequestSummary(ServerSettings settings, ILogger<RequestSummary> logger)
    {
        this.logger = logger;
        EveryRequest = settings.LogEveryRequest;
        if (!EveryRequest)
        {
            timer = new Timer(_ => Flush(), null, TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(1));
        }
    }

    public bool EveryRequest { get; }

    public void Count(string apiName, int status) => counts.AddOrUpdate((apiName, status), 1, (_, n) => n + 1);

    /// <summary>Writes the counts gathered since the last line, if there were calls, and starts again.</summary>
    public void Flush()
    {
        var taken = new List<((string Api, int Status) Key, long Count)>();
        foreach (var key in counts.Keys)
        {
            if (counts.TryRemove(key, out var count))
            {
                taken.Add((key, count));
            }
        }
        if (taken.Count == 0)
        {
            return;
        }
        var parts = taken.OrderBy(t => t.Key.Api, StringComparer.Ordinal).ThenBy(t => t.Key.Status)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Key.Api} status {t.Key.Status}: {t.Count}"));
        logger.LogInformation("Calls since the last summary: {Total} ({Counts})", taken.Sum(t => t.Count), string.Join(", ", parts));
    }

    public void Dispose()
    {
        timer?.Dispose();
        Flush();
    }
}
