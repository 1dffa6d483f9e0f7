/*
 * Holds the SQL behind staff logins, sessions and assignments. Reads go through
 * Database.ReadAsync, which may run them again during an outage, so they must change nothing;
 * changes go through WriteAsync, where a check and the statement depending on it share one
 * transaction. A login runs from FindForLoginAsync to StartSessionAsync, whose token is then
 * presented to FindSessionAsync until it expires or EndSessionAsync deletes it.
 */
using System.Security.Cryptography;
using System.Text;
using Dapper;
using Lumora.Server.Storage;

namespace Lumora.Server.Staff;

/// <summary>Staff accounts, their sessions and their assignments. Session tokens are kept only as SHA-256 digests.</summary>
public sealed class StaffStore(Database database)
{
    /// <summary>
    /// Keeps the password digest out of StaffMember, which is passed on to the pages.
    /// </summary>
    private sealed record StaffRow(long Id, string Name, string Role, string PasswordHash);

    /// <summary>
    /// Takes a finished digest, never the password itself. False means the name is taken and
    /// nothing was written.
    /// </summary>
    public async Task<bool> AddAsync(string name, string role, string passwordHash, CancellationToken cancellation) =>
        await database.WriteAsync(async (c, t) =>
        {
            if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM staff WHERE name = @name", new { name }, t) > 0)
            {
                return false;
            }
            await c.ExecuteAsync(
                "INSERT INTO staff (name, role, password_hash, created_at) VALUES (@name, @role, @passwordHash, @now)",
                new { name, role, passwordHash, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, t);
            return true;
        }, cancellation);

    public Task<bool> RemoveAsync(string name, CancellationToken cancellation) =>
        database.WriteAsync(async (c, t) =>
        {
            // SQLite keeps foreign keys per connection, so sessions and assignments go by name here as well.
            var id = await c.ExecuteScalarAsync<long?>("SELECT id FROM staff WHERE name = @name", new { name }, t);
            if (id is null)
            {
                return false;
            }
            // Rows that refer to the account go before the account itself, so no foreign key is
            // left pointing at nothing. All four deletes commit together; a failure in between
            // leaves the account as it was.
            await c.ExecuteAsync("DELETE FROM staff_sessions WHERE staff_id = @id", new { id }, t);
            await c.ExecuteAsync("DELETE FROM staff_assignments WHERE staff_id = @id", new { id }, t);
            await c.ExecuteAsync("DELETE FROM class_teachers WHERE staff_id = @id", new { id }, t);
            await c.ExecuteAsync("DELETE FROM staff WHERE id = @id", new { id }, t);
            return true;
        }, cancellation);

    /// <summary>
    /// Dapper fills the record through its constructor, so the selected columns must match its
    /// parameters in number, name and order. OnlyAdmittedDevices is not read here and stays false.
    /// </summary>
    public Task<List<StaffMember>> ListAsync(CancellationToken cancellation) =>
        database.ReadAsync(async c => (await c.QueryAsync<StaffMember>(
            "SELECT id AS Id, name AS Name, role AS Role FROM staff ORDER BY name")).ToList(), cancellation);

    /// <summary>
    /// True only for the moment of the query: the account can be gone before a later write, so
    /// callers still have to expect a foreign key failure.
    /// </summary>
    public Task<bool> ExistsAsync(long staffId, CancellationToken cancellation) =>
        database.ReadAsync(async c => await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM staff WHERE id = @staffId", new { staffId }) > 0,
            cancellation);

    /// <summary>Whether a device of this id has a user or a report here.</summary>
    public Task<bool> DeviceKnownAsync(string deviceId, CancellationToken cancellation) =>
        database.ReadAsync(async c => await c.ExecuteScalarAsync<long>(
            """
            SELECT (SELECT COUNT(*) FROM (SELECT 1 FROM users WHERE device_id = @deviceId LIMIT 1) u)
                + (SELECT COUNT(*) FROM (SELECT 1 FROM answer_records WHERE device_id = @deviceId LIMIT 1) r)
            """, new { deviceId }) > 0, cancellation);

    public Task<bool> AnyAsync(CancellationToken cancellation) =>
        database.ReadAsync(async c => await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM staff") > 0, cancellation);

    /// <summary>The member and their stored password digest, for checking a login.</summary>
    public async Task<(StaffMember Member, string PasswordHash)?> FindForLoginAsync(string name, CancellationToken cancellation)
    {
        var row = await database.ReadAsync(c => c.QuerySingleOrDefaultAsync<StaffRow>(
            "SELECT id AS Id, name AS Name, role AS Role, password_hash AS PasswordHash FROM staff WHERE name = @name",
            new { name }), cancellation);
        // Null stands for an unknown name, which the caller has to tell apart from a wrong
        // password itself.
        return row is null ? null : (new StaffMember(row.Id, row.Name, row.Role), row.PasswordHash);
    }

    public async Task<string> StartSessionAsync(long staffId, DateTimeOffset expires, CancellationToken cancellation)
    {
        // 32 random bytes make 44 Base64 characters, the last a padding "="; without it 43 remain,
        // and the two replacements leave only characters that need no escaping in a cookie or URL.
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).Replace('+', '-').Replace('/', '_').TrimEnd('=');
        await database.WriteAsync(async (c, t) =>
        {
            // Expired sessions are cleared out here, whenever a new one starts. FindSessionAsync
            // checks the expiry itself, so a row that lingers until then lets nobody in.
            await c.ExecuteAsync("DELETE FROM staff_sessions WHERE expires_at < @now",
                new { now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, t);
            return await c.ExecuteAsync(
                "INSERT INTO staff_sessions (token_hash, staff_id, expires_at) VALUES (@hash, @staffId, @expires)",
                new { hash = Digest(token), staffId, expires = expires.ToUnixTimeMilliseconds() }, t);
        }, cancellation);
        // The one time the token can be had: the table keeps its digest, from which it cannot be
        // read back.
        return token;
    }

    /// <summary>
    /// The name and role come from the staff row on each call, so a change there applies to
    /// sessions already running. A session whose expiry equals now has ended. Null covers unknown,
    /// expired and ended tokens alike.
    /// </summary>
    public Task<StaffMember?> FindSessionAsync(string token, DateTimeOffset now, CancellationToken cancellation) =>
        database.ReadAsync(c => c.QuerySingleOrDefaultAsync<StaffMember?>(
            """
            SELECT s.id AS Id, s.name AS Name, s.role AS Role FROM staff_sessions x JOIN staff s ON s.id = x.staff_id
            WHERE x.token_hash = @hash AND x.expires_at > @now
            """,
            new { hash = Digest(token), now = now.ToUnixTimeMilliseconds() }), cancellation);

    public Task<int> EndSessionAsync(string token, CancellationToken cancellation) =>
        database.WriteAsync((c, t) => c.ExecuteAsync("DELETE FROM staff_sessions WHERE token_hash = @hash",
            new { hash = Digest(token) }, t), cancellation);

    /// <summary>
    /// Round assignments have a null device, and the databases sort nulls differently: SQLite puts
    /// them before the devices, PostgreSQL after.
    /// </summary>
    public Task<List<StaffAssignment>> AssignmentsAsync(long staffId, CancellationToken cancellation) =>
        database.ReadAsync(async c => (await c.QueryAsync<StaffAssignment>(
            """
            SELECT id AS Id, device_id AS DeviceId, test_round AS TestRound FROM staff_assignments
            WHERE staff_id = @staffId ORDER BY device_id, test_round
            """, new { staffId })).ToList(), cancellation);

    /// <summary>
    /// Returns 1 when a row was added and 0 when the same assignment was already there.
    /// </summary>
    public Task<int> AssignAsync(long staffId, string? deviceId, int? testRound, CancellationToken cancellation) =>
        database.WriteAsync(async (c, t) =>
        {
            // In SQL a null never equals a null, so a plain comparison would miss duplicates. For
            // round 3 the device is null on both sides; COALESCE turns both into the same value,
            // the rounds match, and the count is 1.
            var exists = await c.ExecuteScalarAsync<long>(
                """
                SELECT COUNT(*) FROM staff_assignments WHERE staff_id = @staffId
                AND COALESCE(device_id, '') = COALESCE(@deviceId, '') AND COALESCE(test_round, -1) = COALESCE(@testRound, -1)
                """, new { staffId, deviceId, testRound }, t);
            return exists > 0 ? 0 : await c.ExecuteAsync(
                "INSERT INTO staff_assignments (staff_id, device_id, test_round) VALUES (@staffId, @deviceId, @testRound)",
                new { staffId, deviceId, testRound }, t);
        }, cancellation);

    public Task<int> UnassignAsync(long assignmentId, CancellationToken cancellation) =>
        database.WriteAsync((c, t) => c.ExecuteAsync("DELETE FROM staff_assignments WHERE id = @assignmentId",
            new { assignmentId }, t), cancellation);

    /// <summary>
    /// Unsalted, so a token gives the same digest each time and can be found by equality. Changing
    /// the hash, the encoding or the upper-case hex would leave the stored sessions impossible to
    /// find, logging everyone out.
    /// </summary>
    private static string Digest(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
