using System.Reflection;
using Xunit.Sdk;

namespace Lumora.Server.Tests;

/// <summary>
/// The PostgreSQL row of a store theory: it runs when LUMORA_TEST_POSTGRES names a database and shows as
/// skipped otherwise, so a run without a database says what it left out.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class PostgresDataAttribute : DataAttribute
{
    public override string? Skip
    {
        get => Stores.PostgresConnectionString is null ? "LUMORA_TEST_POSTGRES is not set: no PostgreSQL database to run on" : null;
        set { }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Stores.Postgres]];
}
