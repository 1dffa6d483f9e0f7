using System.Diagnostics;
using Dapper;
using Lumora.Server.Hosting;

namespace Lumora.Server.Storage;

/// <summary>
/// Counts again the results' summaries of the children batches marked, outside the batches' transactions, so a
/// child's answers never wait for a teacher's summaries. Each count takes a few marks (a child marked many times is
/// counted once for all of them) and deletes exactly those in its own transaction: a mark made meanwhile stays for the
/// next. A page that reads the summaries first counts what is still marked (<see cref="CatchUpAsync"/>), so it is
/// exact. One runs per instance; on PostgreSQL their counts lock their children's devices in order
/// (<see cref="ResultSummaries.LockDevices"/>), so they neither deadlock nor count one child twice at once.
/// </summary>
public sealed class SummaryRefresher(Database database, StorageStartup startup, ReportBatchWriter writer,
    ILogger<SummaryRefresher> logger)
    : BackgroundService
{
    // The oldest marks that choose the lessons a count takes: on SQLite a count holds the one writer, so it takes few
    // lessons at a time and the batches get in between.
    private const int MarksPerCount = 256;
    private static readonly TimeSpan Idle = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan AfterFailure = TimeSpan.FromSeconds(2);

    // After a count the service rests this many times what it took: under a flood of reports it takes a few percent
    // of the database's time (at nine times, SQLite's one writer lost half its reports a second to the counts of
    // children growing by thousands of records), and a page counts whatever is still marked when it is asked for.
    private const int RestPerWork = 30;

    // On SQLite a count holds the one writer the children's reports wait for: while reports are being stored it waits
    // for a quiet moment, but never longer than this, so a page never has more than this much counting to catch up.
    private static readonly TimeSpan WriterQuiet = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan LongestDeferral = TimeSpan.FromSeconds(30);

    private readonly IReadOnlyList<string> refresh = ResultSummaries.Refresh(database.Provider);

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        var sinceCount = Stopwatch.StartNew();
        while (!stopping.IsCancellationRequested)
        {
            var rest = Idle;
            try
            {
                if (startup.IsReady && MayCountNow(sinceCount.Elapsed))
                {
                    var took = Stopwatch.StartNew();
                    if (await CountAsync(long.MaxValue, waitForOthers: false, stopping) > 0)
                    {
                        rest = took.Elapsed * RestPerWork;
                    }
                    sinceCount.Restart();
                }
            }
            catch (Exception e) when (StorageOutage.IsUnavailable(e) && !stopping.IsCancellationRequested)
            {
                // The outage is told by the writers and readers that meet it; the marks wait for the database.
                rest = AfterFailure;
            }
            catch (Exception e) when (!stopping.IsCancellationRequested)
            {
                logger.LogWarning(e, "Counting the results' summaries failed; trying again shortly");
                rest = AfterFailure;
            }
            try
            {
                await Task.Delay(rest, stopping);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private bool MayCountNow(TimeSpan sinceCount) =>
        database.Provider != StorageProvider.Sqlite || sinceCount >= LongestDeferral || !writer.StoredWithin(WriterQuiet);

    /// <summary>
    /// Counts every child marked before this call, waiting for the counts other instances are making of them: the
    /// summaries read after it hold every record stored before it. Takes as long as the children marked take to count.
    /// </summary>
    public async Task CatchUpAsync(CancellationToken cancellation)
    {
        var last = await database.ReadAsync(
            c => c.ExecuteScalarAsync<long?>(new CommandDefinition("SELECT MAX(id) FROM summary_pending", cancellationToken: cancellation)),
            cancellation);
        if (last is not { } upTo)
        {
            return;
        }
        // On PostgreSQL a claim that waited for another count's marks finds them gone and may take none, though older
        // marks remain: only an empty table up to the mark read ends the catching up.
        while (await CountAsync(upTo, waitForOthers: true, cancellation) > 0 || await database.ReadAsync(
                   c => c.ExecuteScalarAsync<bool>(new CommandDefinition(
                       "SELECT EXISTS (SELECT 1 FROM summary_pending WHERE id <= @upTo)", new { upTo }, cancellationToken: cancellation)),
                   cancellation))
        {
        }
    }

    // One transaction: the marks taken, their children counted again; the number of marks taken.
    private Task<int> CountAsync(long upTo, bool waitForOthers, CancellationToken cancellation) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            var marks = (await connection.QueryAsync<Mark>(new CommandDefinition(ResultSummaries.Claim(database.Provider, waitForOthers),
                new { upTo, limit = MarksPerCount }, transaction, cancellationToken: cancellation))).ToList();
            if (ResultSummaries.KeysOf(marks.Select(m => new SummaryKey(m.UserId, m.DeviceId, m.LessonId))) is not { } keys)
            {
                return 0;
            }
            var parameters = new DynamicParameters();
            parameters.Add(ResultSummaries.KeysParameter, keys);
            var statements = database.Provider == StorageProvider.Postgres ? refresh.Prepend(ResultSummaries.LockDevices) : refresh;
            foreach (var statement in statements)
            {
                await connection.ExecuteAsync(new CommandDefinition(statement, parameters, transaction, cancellationToken: cancellation));
            }
            return marks.Count;
        }, cancellation);

    private sealed class Mark
    {
        public long? UserId { get; set; }
        public string DeviceId { get; set; } = "";
        public int LessonId { get; set; }
    }
}
