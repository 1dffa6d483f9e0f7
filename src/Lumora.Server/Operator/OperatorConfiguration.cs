using Lumora.Server.Hosting;
using Lumora.Server.Storage;
using Npgsql;

namespace Lumora.Server.Operator;

/// <summary>The settings an operator command reads: the service's own, in the same order of precedence.</summary>
public static class OperatorConfiguration
{
    public static IConfiguration Build(string[] args) =>
        new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .AddEnvironmentVariables("LUMORA_")
            .AddCommandLine(args.Skip(1).Where(a => a is not "--device" and not "--user").ToArray(),
                new Dictionary<string, string> { ["--data-dir"] = DataFolder.SettingKey })
            .Build();

    /// <summary>
    /// The database an operator command is about to change, in one line and without the password, so an operator
    /// sees at once when it is not the one the service uses.
    /// </summary>
    public static string DescribeDatabase(IConfiguration configuration, string dataDir)
    {
        if (configuration.GetConnectionString("Lumora") is { Length: > 0 } postgres)
        {
            try
            {
                var named = new NpgsqlConnectionStringBuilder(postgres);
                return $"Database: PostgreSQL {named.Database} on {named.Host}:{named.Port}";
            }
            catch (ArgumentException)
            {
                return "Database: PostgreSQL, by a connection string that does not read as one";
            }
        }
        return "Database: the SQLite file " + Path.Combine(dataDir, StorageServiceExtensions.SqliteFileName);
    }
}
