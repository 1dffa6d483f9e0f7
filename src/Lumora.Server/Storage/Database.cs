using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Lumora.Server.Storage;

/// <summary>
/// Opens connections to the one database of the service and runs reads and writes on them. Every write runs in
/// one transaction and returns only after it is committed.
/// </summary>
public sealed class Database(StorageProvider provider, string connectionString) : IDisposable
{
    static Database()
    {
        // Columns are snake_case, row properties PascalCase.
        Dapper.DefaultTypeMap.MatchNamesWithUnderscores = true;
    }

    private static readonly TimeSpan ReadRetryFor = TimeSpan.FromSeconds(5);

    // SQLite takes one writer at a time; queueing writers here is cheaper than letting them retry on a busy file.
    private readonly SemaphoreSlim sqliteWriter = new(1, 1);

    public StorageProvider Provider { get; } = provider;

    public async Task<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        DbConnection connection = Provider == StorageProvider.Sqlite
            ? new SqliteConnection(connectionString)
            : new NpgsqlConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellation);
            if (Provider == StorageProvider.Sqlite)
            {
                await using var pragmas = connection.CreateCommand();
                // FULL: in WAL mode each commit syncs the log before it returns, so an acknowledged write survives a
                // power cut, not only a crash of the process. Deleted rows are overwritten with zeros, so an erased
                // child's data does not linger in free pages.
                pragmas.CommandText = "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON; PRAGMA secure_delete = ON;";
                await pragmas.ExecuteNonQueryAsync(cancellation);
            }
            return connection;
        }
        catch
        {
            // Left to the finalizer, a failed connection would keep the file, and SQLite's shared index of its
            // log, open until some collection: a restart in this process would read that stale index.
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// A read, tried again for a few seconds while the database is out of reach (a restart, say): a read changes
    /// nothing, so trying it twice is harmless.
    /// </summary>
    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read, CancellationToken cancellation)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var pause = TimeSpan.FromMilliseconds(50);
        while (true)
        {
            try
            {
                await using var connection = await OpenAsync(cancellation);
                return await read(connection);
            }
            catch (Exception e) when (StorageOutage.IsUnavailable(e) && waited.Elapsed < ReadRetryFor
                                      && !cancellation.IsCancellationRequested)
            {
                // Pooled connections to a server that restarted are all broken.
                ForgetPooledConnections();
                await Task.Delay(pause, cancellation);
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, TimeSpan.FromSeconds(1).Ticks));
            }
        }
    }

    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write, CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        return await WriteAsync(connection, write, cancellation);
    }

    /// <summary>A write on a connection the caller keeps open (and so its prepared statements).</summary>
    public async Task<T> WriteAsync<T>(DbConnection connection, Func<DbConnection, DbTransaction, Task<T>> write,
        CancellationToken cancellation)
    {
        var gated = Provider == StorageProvider.Sqlite;
        if (gated)
        {
            await sqliteWriter.WaitAsync(cancellation);
        }
        try
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellation);
            var result = await write(connection, transaction);
            await transaction.CommitAsync(cancellation);
            return result;
        }
        finally
        {
            if (gated)
            {
                sqliteWriter.Release();
            }
        }
    }

    /// <summary>PostgreSQL: closes the idle pooled connections, so that the next ones are opened afresh.</summary>
    public void ForgetPooledConnections()
    {
        if (Provider == StorageProvider.Postgres)
        {
            using var pooled = new NpgsqlConnection(connectionString);
            NpgsqlConnection.ClearPool(pooled);
        }
    }

    public void Dispose()
    {
        sqliteWriter.Dispose();
        // A stopped service lets its idle connections go at once rather than holding server slots for minutes.
        ForgetPooledConnections();
    }
}
