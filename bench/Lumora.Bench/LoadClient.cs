using System.Diagnostics;
using System.Text;
using KorvoApi;

namespace Lumora.Bench;

/// <summary>
/// Concurrent clients posting answer records one after another over loopback, each with a fresh request
/// identifier, for a bounded time: accepted calls per second and the latency of each call.
/// </summary>
public sealed class LoadClient(HttpClient http, int clients)
{
    public async Task<LoadResult> RunAsync(string url, TimeSpan duration) =>
        (await RunInTurnAsync([url], duration, duration))[0];

    /// <summary>Each client's calls go to the addresses in turn, as a round-robin balancer sends them.</summary>
    public async Task<LoadResult> RunSpreadAsync(string[] urls, TimeSpan duration)
    {
        await PostForAsync(urls, TimeSpan.FromSeconds(1), []);
        var latencies = new List<double>[clients];
        var clock = Stopwatch.StartNew();
        var accepted = await PostForAsync(urls, duration, latencies);
        return Result(accepted, clock.Elapsed.TotalSeconds, latencies);
    }

    /// <summary>
    /// Each address in turn for a slice of the time, round after round, so that a change in the machine's load
    /// falls on all of them alike and their ratios hold even on a busy machine.
    /// </summary>
    public async Task<LoadResult[]> RunInTurnAsync(string[] urls, TimeSpan each, TimeSpan slice)
    {
        foreach (var url in urls)
        {
            await PostForAsync([url], TimeSpan.FromSeconds(1), []);
        }
        var latencies = urls.Select(_ => new List<double>[clients]).ToArray();
        var accepted = new long[urls.Length];
        var elapsed = new double[urls.Length];
        for (var spent = TimeSpan.Zero; spent < each; spent += slice)
        {
            for (var u = 0; u < urls.Length; u++)
            {
                var clock = Stopwatch.StartNew();
                accepted[u] += await PostForAsync([urls[u]], slice, latencies[u]);
                elapsed[u] += clock.Elapsed.TotalSeconds;
            }
        }
        return [.. urls.Select((_, u) => Result(accepted[u], elapsed[u], latencies[u]))];
    }

    private static LoadResult Result(long accepted, double seconds, List<double>[] latencies)
    {
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new LoadResult(accepted / seconds, Percentile(all, 0.50), Percentile(all, 0.99), all.Length - (int)accepted);
    }

    private async Task<long> PostForAsync(string[] urls, TimeSpan duration, List<double>[] latencies)
    {
        var until = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var counts = await Task.WhenAll(Enumerable.Range(0, clients).Select(async client =>
        {
            var mine = latencies.Length > 0 ? latencies[client] ??= [] : null;
            var record = new RecordText("bench-device-" + client);
            long accepted = 0;
            for (var call = client; Stopwatch.GetTimestamp() < until; call++)
            {
                var started = Stopwatch.GetTimestamp();
                using var body = new StringContent(record.Next(), Encoding.UTF8, "application/json");
                using var answer = await http.PostAsync(urls[call % urls.Length], body);
                var text = await answer.Content.ReadAsStringAsync();
                mine?.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (text.Contains("\"status\":0", StringComparison.Ordinal))
                {
                    accepted++;
                }
            }
            return accepted;
        }));
        return counts.Sum();
    }

    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];

    // One device's answer record as the game sends it; only the request identifier changes from one to the next.
    private sealed class RecordText
    {
        private readonly string before;
        private readonly string after;

        public RecordText(string device)
        {
            var utils = ApiUtils.GetInstance();
            var uuid = utils.encrypt(device, BackendHost.SecretKey);
            var apiKey = utils.Md5Sum(uuid + "1")[..8];
            before = "{\"ApiVersion\":\"1\",\"ApiKey\":\"" + apiKey + "\",\"UUID\":\"" + uuid
                + "\",\"DeviceOS\":\"Linux\",\"AppVersion\":\"0.1.0\",\"GUID\":\"";
            after = "\",\"Token\":\"\",\"UserId\":\"\",\"SystemLanguage\":\"Vietnamese\",\"ApiCache\":{},"
                + "\"TestRound\":0,\"ClientSequence\":0,\"LessonId\":1,\"QuestionId\":1,\"Status\":1,\"IsLessonCompleted\":0,"
                + "\"DurationInSeconds\":10,\"StartTime\":\"2025-03-05 07:09:02\",\"EndTime\":\"2025-03-05 07:09:12\"}";
        }

        public string Next() => before + Guid.NewGuid().ToString("D") + after;
    }
}

/// <param name="Rate">accepted calls per second</param>
/// <param name="Refused">calls answered with a non-zero status</param>
public sealed record LoadResult(double Rate, double P50Milliseconds, double P99Milliseconds, int Refused);
