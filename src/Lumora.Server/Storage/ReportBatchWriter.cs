using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Threading.Channels;

namespace Lumora.Server.Storage;

/// <summary>
/// Stores reports in batches: each accepted report waits in a bounded queue, a writer takes every report waiting
/// (up to <see cref="MaxBatch"/>) and stores them in one transaction, one multi-row INSERT per table, skipping those
/// whose (device, request identifier) is already stored. A report is answered only once its batch is committed and
/// durable, so one sync of the log makes a whole batch durable. SQLite has one writer (it takes one at a time), which
/// writes the next batch while the previous one's log is synced; PostgreSQL a few, so that one batch fills while
/// others commit. Stopping stores what is queued before it returns.
/// </summary>
public sealed class ReportBatchWriter : IAsyncDisposable
{
    public const int MaxBatch = 256;
    private const int PostgresWriters = 8;
    private const int QueueCapacity = 16 * MaxBatch;

    // While k batches of this service are being committed, another writer starts one only once k times this many
    // reports wait; until then it waits for a commit to end and takes what has gathered meanwhile.
    private const int WaitingPerBatchInFlight = 16;

    private static readonly (string, string)[] AnswerColumns =
    [
        ("device_id", "text"), ("user_id", "bigint"), ("request_guid", "text"), ("test_round", "integer"),
        ("client_sequence", "integer"), ("lesson_id", "integer"), ("question_id", "integer"), ("status", "integer"),
        ("is_lesson_completed", "integer"), ("duration_seconds", "integer"), ("start_time", "text"), ("end_time", "text"),
        ("received_at", "bigint"), ("play", "text"),
    ];

    private static readonly (string, string)[] ItemColumns =
    [
        ("device_id", "text"), ("user_id", "bigint"), ("request_guid", "text"), ("item", "integer"), ("shown", "text"),
        ("given", "text"), ("expected", "text"), ("messages", "text"), ("is_right", "integer"),
    ];

    private static readonly (string, string)[] EventColumns =
    [
        ("device_id", "text"), ("user_id", "bigint"), ("request_guid", "text"), ("event_name", "text"),
        ("event_detail", "text"), ("event_value", "text"), ("received_at", "bigint"),
    ];

    // A database that went away (a restart, say) is given this long to come back before its reports are refused.
    private static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(2);

    private readonly Database database;
    private readonly StorageOutage outage;
    private readonly ILogger<ReportBatchWriter> logger;
    private readonly Channel<PendingReport> queue = Channel.CreateBounded<PendingReport>(
        new BoundedChannelOptions(QueueCapacity) { FullMode = BoundedChannelFullMode.Wait });
    private readonly Task writing;
    private readonly string answersStatement;
    private readonly string eventsStatement;
    private readonly string itemsStatement;
    private int inFlight;
    private long lastStoredAt;
    private TaskCompletionSource committed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // The writers' connections, the last used on top: a writer takes the warmest, so a light load keeps one connection
    // busy rather than many half idle, and the first batch after a database restart meets the connection it broke.
    private readonly System.Collections.Concurrent.ConcurrentStack<ReportInserter> inserters = new();

    /// <summary>Whether a batch was stored within the last <paramref name="span"/>.</summary>
    public bool StoredWithin(TimeSpan span) =>
        System.Diagnostics.Stopwatch.GetElapsedTime(Volatile.Read(ref lastStoredAt)) < span;

    public ReportBatchWriter(Database database, StorageOutage outage, ILogger<ReportBatchWriter> logger)
    {
        this.database = database;
        this.outage = outage;
        this.logger = logger;
        answersStatement = InsertStatement(database.Provider, "answer_records", AnswerColumns, "device_id, request_guid", numbered: true);
        eventsStatement = InsertStatement(database.Provider, "user_events", EventColumns, "device_id, request_guid", numbered: true);
        itemsStatement = InsertStatement(database.Provider, "answer_items", ItemColumns, "device_id, request_guid, item");
        var writers = database.Provider == StorageProvider.Sqlite ? 1 : PostgresWriters;
        // Each writer has a thread of its own that it never leaves: it blocks on the queue, on the other writers'
        // commits and on its own round trip, and is woken by the system. Continued on the shared pool instead, a
        // writer would queue behind the requests' own work at every step, which under load costs more than the commit.
        writing = Task.WhenAll(Enumerable.Range(0, writers).Select(_ => Task.Factory.StartNew(WriteBatches,
            TaskCreationOptions.LongRunning)));
    }

    public Task StoreAsync(AnswerRecordRow row, CancellationToken cancellation) => EnqueueAsync(new PendingReport([row], []), cancellation);

    public Task StoreAsync(EventRow row, CancellationToken cancellation) => EnqueueAsync(new PendingReport([], [row]), cancellation);

    /// <summary>
    /// Stores a run of one device's reports together: in the same transaction and in the order given, so that the
    /// rows of a run keep the order they were made in whichever writer takes them.
    /// </summary>
    public Task StoreAsync(IReadOnlyList<AnswerRecordRow> answers, IReadOnlyList<EventRow> events, CancellationToken cancellation) =>
        EnqueueAsync(new PendingReport(answers, events), cancellation);

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await writing;
        while (inserters.TryPop(out var inserter))
        {
            await inserter.DisposeAsync();
        }
    }

    // A client that hangs up after its report is queued does not take it back: the report is stored all the same,
    // and a resend is recognised by its request identifier.
    private async Task EnqueueAsync(PendingReport report, CancellationToken cancellation)
    {
        await queue.Writer.WriteAsync(report, cancellation);
        await report.Stored.Task;
    }

    private void WriteBatches()
    {
        var batch = new List<PendingReport>(MaxBatch);
        while (queue.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            Gather();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var report))
            {
                batch.Add(report);
            }
            // Another writer may have taken what woke this one.
            if (batch.Count == 0)
            {
                continue;
            }
            Interlocked.Increment(ref inFlight);
            if (!inserters.TryPop(out var inserter))
            {
                inserter = new ReportInserter(database, answersStatement, eventsStatement, itemsStatement);
            }
            try
            {
                if (!TryStore(inserter, batch) && batch.Count > 1)
                {
                    // One report the database refuses must not cost the others theirs: each is tried alone.
                    foreach (var report in batch)
                    {
                        TryStore(inserter, [report]);
                    }
                }
            }
            finally
            {
                inserters.Push(inserter);
                Interlocked.Decrement(ref inFlight);
                Interlocked.Exchange(ref committed, new(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
            }
            batch.Clear();
        }
    }

    // Batches grow with the load: a report arriving while nothing is being committed is stored at once, and under load
    // the writers commit a few large batches rather than many small ones, which the database's commit path (shared
    // by every instance on it) takes far faster. Several instances then do not split the batches between them.
    // The signal is taken before the count: a commit that ends in between has lowered the count, or signals it.
    private void Gather()
    {
        while (true)
        {
            var signal = Volatile.Read(ref committed);
            var busy = Volatile.Read(ref inFlight);
            if (busy == 0 || queue.Reader.Count >= busy * WaitingPerBatchInFlight || queue.Reader.Completion.IsCompleted)
            {
                return;
            }
            signal.Task.Wait();
        }
    }

    // A report that fails alone is answered with the failure; in a batch it is tried again alone. A committed batch is
    // answered once its commit is durable, while this writer goes on with the next. A database out of reach is
    // reconnected to and the batch tried again (its rows are stored once whatever the tries) before anyone is answered.
    private bool TryStore(ReportInserter inserter, List<PendingReport> reports)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var pause = TimeSpan.FromMilliseconds(50);
        while (true)
        {
            var tried = System.Diagnostics.Stopwatch.GetTimestamp();
            var connectedAt = inserter.ConnectedAt ?? tried;
            try
            {
                var durable = inserter.Store(RowsOf(reports, r => r.Answers, ReportRowsJson.Default.ListAnswerRecordRow),
                    RowsOf(reports, r => r.Events, ReportRowsJson.Default.ListEventRow), ItemsOf(reports), CompletedUsers(reports),
                    ResultSummaries.KeysOf(reports.SelectMany(r => r.Answers)));
                outage.Answered(tried);
                Volatile.Write(ref lastStoredAt, System.Diagnostics.Stopwatch.GetTimestamp());
                _ = AnswerWhenDurableAsync(durable, [.. reports]);
                return true;
            }
            catch (Exception e) when (StorageOutage.IsUnavailable(e))
            {
                outage.Failed(e, connectedAt);
                if (waited.Elapsed >= RetryFor)
                {
                    reports.ForEach(r => r.Stored.TrySetException(e));
                    return true;
                }
                Thread.Sleep(pause);
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
            }
            catch (Exception e)
            {
                logger.LogError(e, "{Count} report(s) could not be stored", reports.Count);
                if (reports.Count == 1)
                {
                    reports[0].Stored.TrySetException(e);
                }
                return false;
            }
        }
    }

    // A report whose commit could not be made durable is answered with the failure: the client sends it again, and
    // the resend is answered once a later sync has made the stored row durable.
    private async Task AnswerWhenDurableAsync(Task durable, List<PendingReport> reports)
    {
        try
        {
            await durable;
            reports.ForEach(r => r.Stored.TrySetResult());
        }
        catch (Exception e)
        {
            logger.LogError(e, "{Count} stored report(s) could not be made durable", reports.Count);
            reports.ForEach(r => r.Stored.TrySetException(e));
        }
    }

    private static string? RowsOf<T>(List<PendingReport> reports, Func<PendingReport, IReadOnlyList<T>> rowsOf,
        JsonTypeInfo<List<T>> json)
    {
        var rows = reports.SelectMany(rowsOf).ToList();
        return rows.Count == 0 ? null : JsonSerializer.Serialize(rows, json);
    }

    private static string? ItemsOf(List<PendingReport> reports)
    {
        var items = reports.SelectMany(r => r.Answers).SelectMany(a => a.Items).ToList();
        return items.Count == 0 ? null : JsonSerializer.Serialize(items, ReportRowsJson.Default.ListAnswerItemRow);
    }

    private static string? CompletedUsers(List<PendingReport> reports)
    {
        var users = reports.SelectMany(r => r.Answers).Where(CompletionTimes.Completes)
            .Select(a => a.UserId!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)).Distinct().ToList();
        return users.Count == 0 ? null : "[" + string.Join(',', users) + "]";
    }

    // The rows travel as one JSON array: one parameter, one statement, whatever the batch's size (a statement with a
    // parameter per field would be bound name by name, which costs more than the insert). On PostgreSQL they are
    // inserted in the order of their unique key: two writers storing the same reports (a resend that reached two
    // instances) then take the keys' locks in one order, and one waits for the other rather than both for each other.
    // A numbered table's ids are still drawn in the order the reports came (a run of one device's reports is read back
    // in the order it was made), before the rows are sorted for the insert.
    private static string InsertStatement(StorageProvider provider, string table, (string Name, string Type)[] columns,
        string uniqueKey, bool numbered = false)
    {
        var names = string.Join(", ", columns.Select(c => c.Name));
        if (provider == StorageProvider.Sqlite)
        {
            return "INSERT INTO " + table + " (" + names + ") SELECT "
                + string.Join(", ", columns.Select(c => "json_extract(r.value, '$." + c.Name + "')"))
                + " FROM json_each(@rows) AS r WHERE true ON CONFLICT (" + uniqueKey + ") DO NOTHING";
        }
        var rows = "ROWS FROM (jsonb_to_recordset(@rows::jsonb) AS ("
            + string.Join(", ", columns.Select(c => c.Name + " " + c.Type)) + ")) WITH ORDINALITY AS r(" + names + ", arrival)";
        var (inserted, arrived) = numbered
            ? ("id, " + names, "SELECT nextval(pg_get_serial_sequence('" + table + "', 'id')) AS id, " + names
                + " FROM " + rows + " ORDER BY arrival")
            : (names, "SELECT " + names + " FROM " + rows);
        return "INSERT INTO " + table + " (" + inserted + ") SELECT " + inserted + " FROM (" + arrived + ") AS arrived"
            + " ORDER BY " + uniqueKey + " ON CONFLICT (" + uniqueKey + ") DO NOTHING";
    }

    // One report, or a run of one device's reports stored as one.
    private sealed record PendingReport(IReadOnlyList<AnswerRecordRow> Answers, IReadOnlyList<EventRow> Events)
    {
        public TaskCompletionSource Stored { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
