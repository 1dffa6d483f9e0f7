using System.Data.Common;
using Dapper;

namespace Lumora.Server.Storage;

/// <summary>Which stored file came from which device, user and request.</summary>
public sealed class FileRecordStore
{
    public Task AddAsync(DbConnection connection, DbTransaction transaction, FileRow row) =>
        connection.ExecuteAsync(
            """
            INSERT INTO files (stored_name, device_id, user_id, request_guid, content_type, size_bytes, created_at, content)
            VALUES (@StoredName, @DeviceId, @UserId, @RequestGuid, @ContentType, @SizeBytes, @CreatedAt, @Content)
            """,
            row, transaction);

    /// <summary>
    /// Null means that the device has no file under this guid; more than one matching row would
    /// throw. Pass the transaction if one is open on the connection.
    /// </summary>
    public Task<string?> NameOfRequestAsync(DbConnection connection, DbTransaction? transaction, string deviceId, string guid) =>
        connection.QuerySingleOrDefaultAsync<string?>(
            "SELECT stored_name FROM files WHERE device_id = @deviceId AND request_guid = @guid",
            new { deviceId, guid }, transaction);

    /// <summary>
    /// The bytes stored for the user and in all, read under a lock on PostgreSQL (SQLite has one writer) so that two
    /// uploads side by side cannot both pass a quota.
    /// </summary>
    public async Task<(long OfUser, long Total)> StoredBytesAsync(DbConnection connection, DbTransaction transaction, long userId)
    {
        if (connection is Npgsql.NpgsqlConnection)
        {
            await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(74117)", transaction: transaction);
        }
        return await connection.QuerySingleAsync<(long, long)>(
            """
            SELECT COALESCE(SUM(CASE WHEN user_id = @userId THEN size_bytes ELSE 0 END), 0),
                   COALESCE(SUM(size_bytes), 0)
            FROM files
            """,
            new { userId }, transaction);
    }

    /// <summary>
    /// Compares ordinally, so names that differ only in case stay distinct.
    /// </summary>
    public async Task<HashSet<string>> StoredNamesAsync(DbConnection connection) =>
        (await connection.QueryAsync<string>("SELECT stored_name FROM files")).ToHashSet(StringComparer.Ordinal);

    /// <summary>The file's type and bytes; no bytes for a file stored in the data folder before they moved here.</summary>
    public Task<StoredFile?> FindAsync(DbConnection connection, string storedName) =>
        connection.QuerySingleOrDefaultAsync<StoredFile?>(
            "SELECT content_type AS ContentType, content AS Content FROM files WHERE stored_name = @storedName", new { storedName });
}

public sealed record FileRow(string StoredName, string DeviceId, long? UserId, string RequestGuid, string ContentType,
    long SizeBytes, long CreatedAt, byte[] Content);

public sealed record StoredFile(string ContentType, byte[]? Content);
