using System.Data.Common;
using Dapper;

namespace Lumora.Server.Storage;

/// <summary>
/// Deletes everything stored about one user or one device: children's data must be erasable. The erased rows must
/// not linger either: SQLite zeroes deleted rows and its log is emptied (or the erasure fails); PostgreSQL rewrites
/// the tables that hold names, so that no dead row keeps them in a table file.
/// </summary>
/// <param name="logWait">how long to wait for another connection (a running service's reader) to let go of SQLite's log</param>
public sealed class Eraser(Database database, TimeSpan? logWait = null)
{
    private readonly TimeSpan logWait = logWait ?? TimeSpan.FromSeconds(10);

    // The tables whose rows name or describe a child.
    private const string PostgresRewrite = "VACUUM (FULL) users, user_datas, messages, user_events, answer_records, files, tokens, summary_questions, summary_lessons, summary_children, summary_messages, summary_rounds, summary_hearts, summary_pending";

    public async Task<ErasureReport> EraseDeviceAsync(string deviceId, CancellationToken cancellation) =>
        await ScrubAsync(await database.WriteAsync(async (connection, transaction) =>
        {
            var report = new ErasureReport();
            var userIds = (await connection.QueryAsync<long>(
                "SELECT id FROM users WHERE device_id = @deviceId", new { deviceId }, transaction)).ToList();
            foreach (var userId in userIds)
            {
                await EraseUserRowsAsync(connection, transaction, userId, report);
            }
            var device = new { deviceId };
            report.FileNames.AddRange(await connection.QueryAsync<string>(
                "SELECT stored_name FROM files WHERE device_id = @deviceId", device, transaction));
            report.Add("files", await connection.ExecuteAsync("DELETE FROM files WHERE device_id = @deviceId", device, transaction));
            report.Add("user_events", await connection.ExecuteAsync("DELETE FROM user_events WHERE device_id = @deviceId", device, transaction));
            report.Add("answer_items", await connection.ExecuteAsync("DELETE FROM answer_items WHERE device_id = @deviceId", device, transaction));
            report.Add("answer_records", await connection.ExecuteAsync("DELETE FROM answer_records WHERE device_id = @deviceId", device, transaction));
            await EraseSummariesAsync(connection, transaction, "device_id = @deviceId", device, report);
            report.Add("tokens", await connection.ExecuteAsync("DELETE FROM tokens WHERE device_id = @deviceId", device, transaction));
            report.Add("accepted_requests", await connection.ExecuteAsync("DELETE FROM accepted_requests WHERE device_id = @deviceId", device, transaction));
            report.Add("devices", await connection.ExecuteAsync("DELETE FROM devices WHERE device_id = @deviceId", device, transaction));
            return report;
        }, cancellation), cancellation);

    /// <summary>The user's rows, with the reports its device sent before any login (they can be no one else's of
    /// that device but a brother's or sister's, and erasing too much is the safe side); none when there is no such user.</summary>
    public async Task<ErasureReport?> EraseUserAsync(long userId, CancellationToken cancellation)
    {
        var report = await database.WriteAsync(async (connection, transaction) =>
        {
            if (await connection.QuerySingleOrDefaultAsync<string>("SELECT device_id FROM users WHERE id = @userId",
                    new { userId }, transaction) is not { } deviceId)
            {
                return null;
            }
            var report = new ErasureReport();
            await EraseUserRowsAsync(connection, transaction, userId, report);
            await EraseDeviceReportsWithoutUserAsync(connection, transaction, deviceId, report);
            // The device goes too once none of its children is left.
            report.Add("devices", await connection.ExecuteAsync(
                "DELETE FROM devices WHERE device_id = @deviceId AND NOT EXISTS (SELECT 1 FROM users WHERE device_id = @deviceId)",
                new { deviceId }, transaction));
            return report;
        }, cancellation);
        return report is null ? null : await ScrubAsync(report, cancellation);
    }

    // The deleted rows' zeroed pages reach the database file and the write-ahead log, which still holds the pages as
    // they were before, is emptied; a reader in the middle of a transaction keeps it from being emptied, so erase
    // waits for it a while. PostgreSQL keeps dead rows in the table files until they are rewritten.
    private async Task<ErasureReport> ScrubAsync(ErasureReport report, CancellationToken cancellation)
    {
        if (database.Provider == StorageProvider.Postgres)
        {
            await database.ReadAsync(c => c.ExecuteAsync(PostgresRewrite, commandTimeout: 0), cancellation);
            return report;
        }
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var (busy, _, _) = await database.ReadAsync(
                c => c.QuerySingleAsync<(int, int, int)>("PRAGMA wal_checkpoint(TRUNCATE)"), cancellation);
            report.LogTruncated = busy == 0;
            if (busy == 0 || waited.Elapsed >= logWait)
            {
                return report;
            }
            await Task.Delay(200, cancellation);
        }
    }

    private static async Task EraseDeviceReportsWithoutUserAsync(DbConnection connection, DbTransaction transaction,
        string deviceId, ErasureReport report)
    {
        var device = new { deviceId };
        report.FileNames.AddRange(await connection.QueryAsync<string>(
            "SELECT stored_name FROM files WHERE device_id = @deviceId AND user_id IS NULL", device, transaction));
        report.Add("files", await connection.ExecuteAsync(
            "DELETE FROM files WHERE device_id = @deviceId AND user_id IS NULL", device, transaction));
        report.Add("user_events", await connection.ExecuteAsync(
            "DELETE FROM user_events WHERE device_id = @deviceId AND user_id IS NULL", device, transaction));
        report.Add("answer_items", await connection.ExecuteAsync(
            "DELETE FROM answer_items WHERE device_id = @deviceId AND user_id IS NULL", device, transaction));
        report.Add("answer_records", await connection.ExecuteAsync(
            "DELETE FROM answer_records WHERE device_id = @deviceId AND user_id IS NULL", device, transaction));
        await EraseSummariesAsync(connection, transaction, "device_id = @deviceId AND user_id IS NULL", device, report);
        report.Add("accepted_requests", await connection.ExecuteAsync(
            "DELETE FROM accepted_requests WHERE device_id = @deviceId AND user_id IS NULL", device, transaction));
    }

    // The results' summaries of erased records go with them: they are counted from the child's records alone, and the
    // child's marks for counting go too. On PostgreSQL a count of the child's devices may be under way on another
    // connection from the records it saw: their locks are taken first, so such a count is committed before the rows
    // are deleted, and one after finds no records. Marks a count holds are left to it: it deletes them as it commits.
    private static async Task EraseSummariesAsync(DbConnection connection, DbTransaction transaction, string condition,
        object parameters, ErasureReport report)
    {
        var postgres = connection is Npgsql.NpgsqlConnection;
        if (postgres)
        {
            await connection.ExecuteAsync($"""
                SELECT pg_advisory_xact_lock({ResultSummaries.DeviceLock}, k) FROM (SELECT DISTINCT hashtext(device_id) AS k FROM (
                    SELECT device_id FROM summary_questions WHERE {condition}
                    UNION SELECT device_id FROM summary_pending WHERE {condition}) AS d ORDER BY k) AS keys
                """, parameters, transaction);
        }
        await connection.ExecuteAsync(postgres
            ? $"DELETE FROM summary_pending WHERE id IN (SELECT id FROM summary_pending WHERE {condition} FOR UPDATE SKIP LOCKED)"
            : $"DELETE FROM summary_pending WHERE {condition}", parameters, transaction);
        foreach (var table in new[] { "summary_questions", "summary_lessons", "summary_children", "summary_messages", "summary_rounds", "summary_hearts" })
        {
            report.Add(table, await connection.ExecuteAsync($"DELETE FROM {table} WHERE {condition}", parameters, transaction));
        }
    }

    private static async Task EraseUserRowsAsync(DbConnection connection, DbTransaction transaction, long userId,
        ErasureReport report)
    {
        var user = new { userId };
        report.FileNames.AddRange(await connection.QueryAsync<string>(
            "SELECT stored_name FROM files WHERE user_id = @userId", user, transaction));
        report.Add("files", await connection.ExecuteAsync("DELETE FROM files WHERE user_id = @userId", user, transaction));
        report.Add("user_events", await connection.ExecuteAsync("DELETE FROM user_events WHERE user_id = @userId", user, transaction));
        report.Add("answer_items", await connection.ExecuteAsync("DELETE FROM answer_items WHERE user_id = @userId", user, transaction));
        report.Add("class_moves", await connection.ExecuteAsync("DELETE FROM class_moves WHERE user_id = @userId", user, transaction));
        report.Add("answer_records", await connection.ExecuteAsync("DELETE FROM answer_records WHERE user_id = @userId", user, transaction));
        await EraseSummariesAsync(connection, transaction, "user_id = @userId", user, report);
        report.Add("messages", await connection.ExecuteAsync(
            "DELETE FROM messages WHERE sender_id = @userId OR receiver_id = @userId", user, transaction));
        report.Add("user_datas", await connection.ExecuteAsync("DELETE FROM user_datas WHERE user_id = @userId", user, transaction));
        report.Add("tokens", await connection.ExecuteAsync("DELETE FROM tokens WHERE user_id = @userId", user, transaction));
        report.Add("accepted_requests", await connection.ExecuteAsync("DELETE FROM accepted_requests WHERE user_id = @userId", user, transaction));
        report.Add("completion_times", await connection.ExecuteAsync("DELETE FROM completion_times WHERE user_id = @userId", user, transaction));
        report.Add("users", await connection.ExecuteAsync("DELETE FROM users WHERE id = @userId", user, transaction));
    }
}

/// <summary>How many rows each table lost, and the stored files whose contents must go too.</summary>
public sealed class ErasureReport
{
    public SortedDictionary<string, int> DeletedRows { get; } = new(StringComparer.Ordinal);

    public List<string> FileNames { get; } = [];

    /// <summary>SQLite: whether the write-ahead log was emptied after the deletion; none on PostgreSQL (its tables are rewritten).</summary>
    public bool? LogTruncated { get; set; }

    /// <summary>
    /// Adds to the table's earlier count, as a device erasure reports the same table several times:
    /// two users with 3 and 4 files and 1 further file on the device give 8. A table that lost
    /// nothing is still listed, with 0.
    /// </summary>
    public void Add(string table, int rows) => DeletedRows[table] = DeletedRows.GetValueOrDefault(table) + rows;
}
