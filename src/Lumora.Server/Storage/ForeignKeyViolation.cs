using Microsoft.Data.Sqlite;
using Npgsql;

namespace Lumora.Server.Storage;

/// <summary>Whether the database refused a row because a row it names is gone (removed meanwhile by another call).</summary>
public static class ForeignKeyViolation
{
    public static bool Is(Exception error)
    {
        for (var e = error; e is not null; e = e.InnerException)
        {
            // SQLITE_CONSTRAINT_FOREIGNKEY; PostgreSQL's foreign_key_violation.
            if (e is SqliteException { SqliteExtendedErrorCode: 787 } or PostgresException { SqlState: "23503" })
            {
                return true;
            }
        }
        return false;
    }
}
