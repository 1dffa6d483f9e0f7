/*
 * Selects the SQL, writer count and commit handling for reports.
 */
namespace Lumora.Server.Storage;

public enum StorageProvider
{
    Sqlite,
    Postgres,
}
