using System.Collections.Concurrent;
using System.Data.Common;
using System.Text;
using System.Threading.Channels;

namespace Lumora.Server.Storage;

/// <summary>
/// Stores reports in batches: each accepted report waits in a bounded queue, one writer takes every report waiting
/// (up to <see cref="MaxBatch"/>) and stores them in one transaction, one multi-row INSERT per table, skipping those
/// whose (device, request identifier) is already stored. A report is answered only once its batch has committed, so
/// one sync of the log makes a whole batch durable. Stopping stores what is queued before it returns.
/// </summary>
public sealed class ReportBatchWriter : IAsyncDisposable
{
    public const int MaxBatch = 256;
    private const int QueueCapacity = 16 * MaxBatch;

    private const string AnswerColumns =
        "device_id, user_id, request_guid, test_round, client_sequence, lesson_id, question_id, status, is_lesson_completed, "
        + "duration_seconds, start_time, end_time, received_at";

    private const string EventColumns = "device_id, user_id, request_guid, event_name, event_detail, event_value, received_at";

    private static readonly ConcurrentDictionary<(string Table, int Rows), string> Statements = new();

    private readonly Database database;
    private readonly ILogger<ReportBatchWriter> logger;
    private readonly Channel<PendingReport> queue = Channel.CreateBounded<PendingReport>(
        new BoundedChannelOptions(QueueCapacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly Task writing;

    public ReportBatchWriter(Database database, ILogger<ReportBatchWriter> logger)
    {
        this.database = database;
        this.logger = logger;
        writing = Task.Run(WriteBatchesAsync);
    }

    public Task StoreAsync(AnswerRecordRow row, CancellationToken cancellation) => EnqueueAsync(new PendingReport(row, null), cancellation);

    public Task StoreAsync(EventRow row, CancellationToken cancellation) => EnqueueAsync(new PendingReport(null, row), cancellation);

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await writing;
    }

    // A client that hangs up after its report is queued does not take it back: the report is stored all the same,
    // and a resend is recognised by its request identifier.
    private async Task EnqueueAsync(PendingReport report, CancellationToken cancellation)
    {
        await queue.Writer.WriteAsync(report, cancellation);
        await report.Stored.Task;
    }

    private async Task WriteBatchesAsync()
    {
        var batch = new List<PendingReport>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var report))
            {
                batch.Add(report);
            }
            try
            {
                await database.WriteAsync((c, t) => InsertAsync(c, t, batch), CancellationToken.None);
                batch.ForEach(r => r.Stored.TrySetResult());
            }
            catch (Exception e)
            {
                logger.LogError(e, "A batch of {Count} reports could not be stored", batch.Count);
                batch.ForEach(r => r.Stored.TrySetException(e));
            }
            batch.Clear();
        }
    }

    private static async Task<int> InsertAsync(DbConnection connection, DbTransaction transaction, List<PendingReport> batch)
    {
        var answers = batch.Where(r => r.Answer is not null).Select(r => r.Answer!).ToList();
        var events = batch.Where(r => r.Event is not null).Select(r => r.Event!).ToList();
        var stored = 0;
        if (answers.Count > 0)
        {
            stored += await InsertRowsAsync(connection, transaction, "answer_records", AnswerColumns, answers, static a =>
            [
                a.DeviceId, a.UserId, a.RequestGuid, a.TestRound, a.ClientSequence, a.LessonId, a.QuestionId, a.Status,
                a.IsLessonCompleted, a.DurationSeconds, a.StartTime, a.EndTime, a.ReceivedAt,
            ]);
        }
        if (events.Count > 0)
        {
            stored += await InsertRowsAsync(connection, transaction, "user_events", EventColumns, events, static e =>
                [e.DeviceId, e.UserId, e.RequestGuid, e.EventName, e.EventDetail, e.EventValue, e.ReceivedAt]);
        }
        return stored;
    }

    private static async Task<int> InsertRowsAsync<TRow>(DbConnection connection, DbTransaction transaction, string table,
        string columns, List<TRow> rows, Func<TRow, object?[]> values)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        var width = columns.Count(c => c == ',') + 1;
        command.CommandText = Statements.GetOrAdd((table, rows.Count), key => InsertStatement(key.Table, columns, width, key.Rows));
        for (var row = 0; row < rows.Count; row++)
        {
            var fields = values(rows[row]);
            for (var column = 0; column < width; column++)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = ParameterName(row, column);
                parameter.Value = fields[column] ?? DBNull.Value;
                command.Parameters.Add(parameter);
            }
        }
        return await command.ExecuteNonQueryAsync();
    }

    private static string InsertStatement(string table, string columns, int width, int rows)
    {
        var sql = new StringBuilder("INSERT INTO ").Append(table).Append(" (").Append(columns).Append(") VALUES ");
        for (var row = 0; row < rows; row++)
        {
            sql.Append(row == 0 ? "(" : ", (");
            for (var column = 0; column < width; column++)
            {
                sql.Append(column == 0 ? "" : ", ").Append('@').Append(ParameterName(row, column));
            }
            sql.Append(')');
        }
        return sql.Append(" ON CONFLICT (device_id, request_guid) DO NOTHING").ToString();
    }

    private static string ParameterName(int row, int column) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"p{row}_{column}");

    private sealed record PendingReport(AnswerRecordRow? Answer, EventRow? Event)
    {
        public TaskCompletionSource Stored { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
