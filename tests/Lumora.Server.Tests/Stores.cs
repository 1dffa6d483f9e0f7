namespace Lumora.Server.Tests;

/// <summary>
/// The databases every service test runs on: SQLite always, PostgreSQL when LUMORA_TEST_POSTGRES names one. A theory
/// takes them as <c>[InlineData(Stores.Sqlite), PostgresData]</c>, which shows the PostgreSQL row skipped without one.
/// </summary>
public static class Stores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable("LUMORA_TEST_POSTGRES") is { Length: > 0 } value ? value : null;

    public static TheoryData<string> All
    {
        get
        {
            var stores = new TheoryData<string> { Sqlite };
            if (PostgresConnectionString is not null)
            {
                stores.Add(Postgres);
            }
            return stores;
        }
    }
}
