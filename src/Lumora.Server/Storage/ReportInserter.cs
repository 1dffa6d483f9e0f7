using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Lumora.Server.Storage;

/// <summary>
/// One batch writer's connection with its INSERT statements, kept open from one batch to the next so that neither
/// the connection nor the statements are set up again per batch. A connection that failed is dropped and the next
/// batch opens a fresh one. On SQLite the commit only writes the log and a <see cref="LogSyncer"/> makes it durable,
/// so the next batch is written while the previous one is synced.
/// </summary>
internal sealed class ReportInserter(Database database, string answersStatement, string eventsStatement, string itemsStatement)
    : IAsyncDisposable
{
    private readonly string completionsStatement = CompletionTimes.Refresh(database.Provider);
    private readonly string markStatement = ResultSummaries.Mark(database.Provider);
    private DbConnection? connection;

    /// <summary>When this writer's connection was opened (a timestamp), or null while it has none.</summary>
    public long? ConnectedAt { get; private set; }
    private DbCommand? answers;
    private DbCommand? events;
    private DbCommand? items;
    private DbCommand? completions;
    private DbCommand? marks;
    private LogSyncer? logSyncer;

    /// <summary>
    /// Stores the rows (each a JSON array, or null for none; the items of the answers after them) in one transaction,
    /// with the completion times of the users whose records may change them (a JSON array of ids, or null). Returns
    /// once it is committed, with a task that completes once the commit is durable. The children named by
    /// <paramref name="summaryKeys"/> are marked, in the same transaction, for their results' summaries to be counted
    /// again (by <see cref="SummaryRefresher"/>, outside it). Blocks its caller: it is called from a batch writer's own
    /// thread, which waits for the database rather than handing its work to the shared pool.
    /// </summary>
    public Task Store(string? answerRows, string? eventRows, string? itemRows, string? completedUsers, string? summaryKeys)
    {
        try
        {
            if (connection is null)
            {
                connection = OpenAsync().GetAwaiter().GetResult();
                ConnectedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            if (database.Provider == StorageProvider.Postgres)
            {
                StoreInOneRoundTrip(connection, answerRows, eventRows, itemRows, completedUsers, summaryKeys);
                return Task.CompletedTask;
            }
            database.WriteAsync(connection,
                (c, t) => StoreInTransactionAsync(c, t, answerRows, eventRows, itemRows, completedUsers, summaryKeys),
                CancellationToken.None).GetAwaiter().GetResult();
            return logSyncer!.SyncAsync(SqliteLog.FileOf((SqliteConnection)connection));
        }
        catch
        {
            DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
    }

    // The log file the syncer holds belongs to the connection: it is synced for the last time before the connection closes.
    public async ValueTask DisposeAsync()
    {
        logSyncer?.Dispose();
        logSyncer = null;
        if (connection is not null)
        {
            await connection.DisposeAsync();
        }
        connection = null;
        ConnectedAt = null;
        answers = events = items = completions = marks = null;
    }

    private async Task<DbConnection> OpenAsync()
    {
        var opened = await database.OpenAsync(CancellationToken.None);
        if (database.Provider != StorageProvider.Sqlite)
        {
            return opened;
        }
        try
        {
            // This connection's commits write the log without syncing it; the syncer syncs it before any of their
            // reports is answered. (Every other connection, and this one when opened again, syncs at its commits.)
            await using var normal = opened.CreateCommand();
            normal.CommandText = "PRAGMA synchronous = NORMAL";
            await normal.ExecuteNonQueryAsync();
        }
        catch
        {
            await opened.DisposeAsync();
            throw;
        }
        logSyncer = new LogSyncer();
        return opened;
    }

    // SQLite: the statements stay prepared on their command objects as long as their connection is open.
    private async Task<int> StoreInTransactionAsync(DbConnection open, DbTransaction transaction, string? answerRows,
        string? eventRows, string? itemRows, string? completedUsers, string? summaryKeys)
    {
        var stored = 0;
        if (answerRows is not null)
        {
            stored += await RunAsync(answers ??= Command(open, answersStatement, "rows"), transaction, answerRows);
        }
        if (eventRows is not null)
        {
            stored += await RunAsync(events ??= Command(open, eventsStatement, "rows"), transaction, eventRows);
        }
        if (itemRows is not null)
        {
            stored += await RunAsync(items ??= Command(open, itemsStatement, "rows"), transaction, itemRows);
        }
        if (completedUsers is not null)
        {
            await RunAsync(completions ??= Command(open, completionsStatement, CompletionTimes.UsersParameter), transaction,
                completedUsers);
        }
        if (summaryKeys is not null)
        {
            await RunAsync(marks ??= Command(open, markStatement, ResultSummaries.KeysParameter), transaction, summaryKeys);
        }
        return stored;
    }

    private static Task<int> RunAsync(DbCommand command, DbTransaction transaction, string rows)
    {
        command.Transaction = transaction;
        command.Parameters[0].Value = rows;
        return command.ExecuteNonQueryAsync();
    }

    private static DbCommand Command(DbConnection open, string statement, string parameterName)
    {
        var command = open.CreateCommand();
        command.CommandText = statement;
        var parameter = command.CreateParameter();
        parameter.ParameterName = parameterName;
        command.Parameters.Add(parameter);
        return command;
    }

    // PostgreSQL: the statements of a batch sent without BEGIN and COMMIT run as one implicit transaction, committed
    // (and, with synchronous_commit on, flushed) before the server answers: one round trip per batch instead of three.
    // Prepared once per connection; preparing an already prepared text again is a lookup, not a round trip.
    private void StoreInOneRoundTrip(DbConnection open, string? answerRows, string? eventRows, string? itemRows,
        string? completedUsers, string? summaryKeys)
    {
        using var batch = open.CreateBatch();
        Add(batch, answersStatement, "rows", answerRows);
        Add(batch, eventsStatement, "rows", eventRows);
        Add(batch, itemsStatement, "rows", itemRows);
        Add(batch, CompletionTimes.LockUsers, CompletionTimes.UsersParameter, completedUsers);
        Add(batch, completionsStatement, CompletionTimes.UsersParameter, completedUsers);
        Add(batch, markStatement, ResultSummaries.KeysParameter, summaryKeys);
        batch.Prepare();
        batch.ExecuteNonQuery();
    }

    private static void Add(DbBatch batch, string statement, string parameterName, string? value)
    {
        if (value is null)
        {
            return;
        }
        var command = batch.CreateBatchCommand();
        command.CommandText = statement;
        var parameter = command.CreateParameter();
        parameter.ParameterName = parameterName;
        parameter.Value = value;
        command.Parameters.Add(parameter);
        batch.BatchCommands.Add(command);
    }
}
