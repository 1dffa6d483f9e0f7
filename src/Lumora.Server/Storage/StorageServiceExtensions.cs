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
        CreateOwnerOnly(Path.Combine(dataDir, SqliteFileName));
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

    // The children's answers are for the service alone: SQLite gives its log files the mode of the database file,
    // which it would otherwise create readable by every user of the machine.
    private static void CreateOwnerOnly(string file)
    {
        if (OperatingSystem.IsWindows() || File.Exists(file))
        {
            return;
        }
        try
        {
            using var created = new FileStream(file, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Made first by another process, or a folder that cannot be written: SQLite's open tells which.
        }
    }
}
