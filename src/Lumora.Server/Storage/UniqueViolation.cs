using Microsoft.Data.Sqlite;
using Npgsql;

namespace Lumora.Server.Storage;

/// <summary>Whether the database refused a row because another with the same unique key was stored first.</summary>
public static class UniqueViolation
{
    public static bool Is(Exception error)
    {
        for (var e = error; e is not null; e = e.InnerException)
        {
            // SQLITE_CONSTRAINT_UNIQUE, SQLITE_CONSTRAINT_PRIMARYKEY; PostgreSQL's unique_violation.
            if (e is SqliteException { SqliteExtendedErrorCode: 2067 or 1555 } or PostgresException { SqlState: "23505" })
            {
                return true;
            }
        }
        return false;
    }
}
