using System.Data.Common;
using Dapper;

namespace Lumora.Server.Storage;

/// <summary>Deletes everything stored about one user or one device: children's data must be erasable.</summary>
public sealed class Eraser(Database database)
{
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
            report.Add("tokens", await connection.ExecuteAsync("DELETE FROM tokens WHERE device_id = @deviceId", device, transaction));
            report.Add("accepted_requests", await connection.ExecuteAsync("DELETE FROM accepted_requests WHERE device_id = @deviceId", device, transaction));
            return report;
        }, cancellation), cancellation);

    public async Task<ErasureReport> EraseUserAsync(long userId, CancellationToken cancellation) =>
        await ScrubAsync(await database.WriteAsync(async (connection, transaction) =>
        {
            var report = new ErasureReport();
            await EraseUserRowsAsync(connection, transaction, userId, report);
            return report;
        }, cancellation), cancellation);

    // The deleted rows' zeroed pages reach the database file and the write-ahead log, which still holds the pages as
    // they were before, is emptied. A reader in the middle of a transaction keeps the log from being truncated.
    private async Task<ErasureReport> ScrubAsync(ErasureReport report, CancellationToken cancellation)
    {
        if (database.Provider == StorageProvider.Sqlite)
        {
            var (busy, _, _) = await database.ReadAsync(
                c => c.QuerySingleAsync<(int, int, int)>("PRAGMA wal_checkpoint(TRUNCATE)"), cancellation);
            report.LogTruncated = busy == 0;
        }
        return report;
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
        report.Add("messages", await connection.ExecuteAsync(
            "DELETE FROM messages WHERE sender_id = @userId OR receiver_id = @userId", user, transaction));
        report.Add("user_datas", await connection.ExecuteAsync("DELETE FROM user_datas WHERE user_id = @userId", user, transaction));
        report.Add("tokens", await connection.ExecuteAsync("DELETE FROM tokens WHERE user_id = @userId", user, transaction));
        report.Add("accepted_requests", await connection.ExecuteAsync("DELETE FROM accepted_requests WHERE user_id = @userId", user, transaction));
        report.Add("users", await connection.ExecuteAsync("DELETE FROM users WHERE id = @userId", user, transaction));
    }
}

/// <summary>How many rows each table lost, and the stored files whose contents must go too.</summary>
public sealed class ErasureReport
{
    public SortedDictionary<string, int> DeletedRows { get; } = new(StringComparer.Ordinal);

    public List<string> FileNames { get; } = [];

    /// <summary>SQLite: whether the write-ahead log was emptied after the deletion; none on PostgreSQL.</summary>
    public bool? LogTruncated { get; set; }

    public void Add(string table, int rows) => DeletedRows[table] = DeletedRows.GetValueOrDefault(table) + rows;
}
