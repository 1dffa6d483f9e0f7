using Microsoft.Data.Sqlite;

namespace Lumora.Server.Storage;

public static class StorageServiceExtensions
{
    public const string SqliteFileName = "lumora.db";

    /// <summary>
    /// The one place the database is chosen: PostgreSQL when a connection string is configured, else a SQLite file
    /// in the data folder.
    /// </summary>
    public static IServiceCollection AddLumoraStorage(this IServiceCollection services, string? postgres, string dataDir,
        string? sqliteVfs = null)
    {
        services.AddSingleton(CreateDatabase(postgres, dataDir, sqliteVfs));
        services.AddSingleton<Migrator>();
        services.AddSingleton<StorageOutage>();
        services.AddSingleton<RequestLedger>();
        services.AddSingleton<UserStore>();
        services.AddSingleton<DeviceStore>();
        services.AddSingleton<TokenStore>();
        services.AddSingleton<ReportBatchWriter>();
        services.AddSingleton<MessageStore>();
        services.AddSingleton<FileRecordStore>();
        services.AddSingleton<LeaderboardStore>();
        services.AddSingleton<Eraser>();
        return services;
    }

    /// <param name="sqliteVfs">the SQLite file layer to open the file through; none is SQLite's own</param>
    public static Database CreateDatabase(string? postgres, string dataDir, string? sqliteVfs = null)
    {
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            try
            {
                _ = new Npgsql.NpgsqlConnectionStringBuilder(postgres);
            }
            catch (ArgumentException e)
            {
                // The one failure that waiting cannot mend: said once, and the service does not start.
                throw new Hosting.StartupRefusedException("The connection string ConnectionStrings:Lumora is not valid: " + e.Message);
            }
            return new Database(StorageProvider.Postgres, postgres);
        }
        var sqlite = new SqliteConnectionStringBuilder
        {
            DataSource = sqliteVfs is null
                ? Path.Combine(dataDir, SqliteFileName)
                : "file:" + Path.Combine(dataDir, SqliteFileName) + "?vfs=" + Uri.EscapeDataString(sqliteVfs),
            Pooling = true,
            DefaultTimeout = 30,
        };
        return new Database(StorageProvider.Sqlite, sqlite.ToString());
    }
}
