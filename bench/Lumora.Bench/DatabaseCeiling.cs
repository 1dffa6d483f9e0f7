/*
 * Measures how many answer records per second a database takes when clients do nothing but insert.
 * MeasureAsync brings the schema up to date, then starts the writers, each with its own
 * connection, command and device name, all sharing one deadline. A writer builds its command once
 * and afterwards changes only the request identifiers between executions. The row counts are
 * summed and divided by the time until the last writer finished.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lumora.Server.Storage;

namespace Lumora.Bench;

/// <summary>
/// What the database itself allows for the same durable rows: answer records inserted straight into the service's
/// schema (its indexes included) by a few writers, many rows per transaction, each commit synced as the service's are.
/// Each database is given its fastest plain form: on SQLite one prepared single-row INSERT run once per row, on
/// PostgreSQL one multi-row INSERT per transaction.
/// </summary>
public static class DatabaseCeiling
{
    /// <summary>
    /// Thirteen names: their order must match the values array in WriteAsync, and their count the
    /// 13 in Statement.
    /// </summary>
    private const string Columns =
        "device_id, user_id, request_guid, test_round, client_sequence, lesson_id, question_id, status, is_lesson_completed, "
        + "duration_seconds, start_time, end_time, received_at";

    public static async Task<double> MeasureAsync(Database database, int writers, int rowsPerTransaction, TimeSpan duration)
    {
        await new Migrator(database).MigrateAsync(CancellationToken.None);
        var until = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var clock = Stopwatch.StartNew();
        var rows = await Task.WhenAll(Enumerable.Range(0, writers).Select(w => Task.Run(() =>
            WriteAsync(database, "ceiling-" + w, rowsPerTransaction, until))));
        // A writer completes the transaction it has begun even past the deadline, so the rate
        // divides by the measured time, not by the requested duration.
        return rows.Sum() / clock.Elapsed.TotalSeconds;
    }

    private static async Task<long> WriteAsync(Database database, string device, int rowsPerTransaction, long until)
    {
        await using var connection = await database.OpenAsync(CancellationToken.None);
        await using var insert = connection.CreateCommand();
        var sqlite = database.Provider == StorageProvider.Sqlite;
        var rowsPerStatement = sqlite ? 1 : rowsPerTransaction;
        insert.CommandText = Statement(rowsPerStatement);
        // Holds the request_guid parameter (column 2) of each row, so the loop below can renew it
        // without rebuilding the command.
        var guids = new DbParameter[rowsPerStatement];
        for (var row = 0; row < rowsPerStatement; row++)
        {
            object[] values = [device, DBNull.Value, "", 0, 0, 1, 1, 1, 0, 10, "2025-03-05 07:09:02", "2025-03-05 07:09:12", 0L];
            for (var column = 0; column < values.Length; column++)
            {
                var parameter = insert.CreateParameter();
                parameter.ParameterName = Name(row, column);
                parameter.Value = values[column];
                insert.Parameters.Add(parameter);
                if (column == 2)
                {
                    guids[row] = parameter;
                }
            }
        }
        long stored = 0;
        while (Stopwatch.GetTimestamp() < until)
        {
            await using var transaction = await connection.BeginTransactionAsync();
            insert.Transaction = transaction;
            // With 256 rows SQLite runs 256 single-row statements; with 32 PostgreSQL runs one
            // statement of 32 rows and 416 parameters.
            for (var statement = 0; statement < rowsPerTransaction / rowsPerStatement; statement++)
            {
                foreach (var guid in guids)
                {
                    // A repeated identifier would hit the ON CONFLICT clause, and the skipped row
                    // would be missing from the count.
                    guid.Value = Guid.NewGuid().ToString("D");
                }
                stored += await insert.ExecuteNonQueryAsync();
            }
            await transaction.CommitAsync();
        }
        return stored;
    }

    private static string Statement(int rows)
    {
        var sql = new StringBuilder("INSERT INTO answer_records (" + Columns + ") VALUES ");
        for (var row = 0; row < rows; row++)
        {
            sql.Append(row == 0 ? "(" : ", (")
                .AppendJoin(", ", Enumerable.Range(0, 13).Select(column => "@" + Name(row, column)))
                .Append(')');
        }
        return sql.Append(" ON CONFLICT (device_id, request_guid) DO NOTHING").ToString();
    }

    /// <summary>
    /// Used for both the SQL text and the parameters, so the two agree; the underscore keeps p1_12
    /// apart from p11_2.
    /// </summary>
    private static string Name(int row, int column) => string.Create(CultureInfo.InvariantCulture, $"p{row}_{column}");
}
