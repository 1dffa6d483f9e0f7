using System.Security.Cryptography;
using Dapper;
using Lumora.Server.Staff;
using Lumora.Server.Storage;

namespace Lumora.Server.Portal;

/// <summary>A class: its name, school and code, and the teachers who see its children.</summary>
public sealed class SchoolClass
{
    public long Id { get; set; }
    public string Name { get; set; } = "";
    public string School { get; set; } = "";
    public string Code { get; set; } = "";
    public long Children { get; set; }
    public string Teachers { get; set; } = "";
}

/// <summary>
/// Classes, their teachers and the moves of children between them. A child belongs to the class a teacher moved them
/// to, else to the class whose code their game sent (the view class_children); an admin sees every class, a teacher
/// only their own.
/// </summary>
public sealed class ClassStore(Database database, TimeProvider clock)
{
    public const int CodeLength = 6;
    public const int MaxNameLength = 100;

    // No 0/O, 1/I/L: a grown-up types the code from a sheet of paper on a tablet.
    private const string CodeLetters = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    // The children are counted in one pass over the view: a count per class would read every child once per class.
    public Task<List<SchoolClass>> ListAsync(StaffMember reader, CancellationToken cancellation) =>
        database.ReadAsync(async c => (await c.QueryAsync<SchoolClass>(
            """
            SELECT k.id AS Id, k.name AS Name, k.school AS School, k.code AS Code, COALESCE(n.children, 0) AS Children
            FROM classes k
            LEFT JOIN (SELECT class_id, COUNT(*) AS children FROM class_children GROUP BY class_id) n ON n.class_id = k.id
            WHERE @isAdmin = 1 OR k.id IN (SELECT class_id FROM class_teachers WHERE staff_id = @readerId)
            ORDER BY k.school, k.name, k.id
            """, new { isAdmin = reader.IsAdmin ? 1 : 0, readerId = reader.Id })).ToList(), cancellation);

    /// <summary>The class when the reader may see it; none otherwise (or when there is no such class).</summary>
    public async Task<SchoolClass?> FindAsync(long classId, StaffMember reader, CancellationToken cancellation) =>
        (await ListAsync(reader, cancellation)).FirstOrDefault(k => k.Id == classId);

    public Task<List<string>> TeachersAsync(long classId, CancellationToken cancellation) =>
        database.ReadAsync(async c => (await c.QueryAsync<string>(
            "SELECT s.name FROM class_teachers t JOIN staff s ON s.id = t.staff_id WHERE t.class_id = @classId ORDER BY s.name",
            new { classId })).ToList(), cancellation);

    /// <summary>Makes a class with a fresh code; returns its id.</summary>
    public Task<long> AddAsync(string name, string school, CancellationToken cancellation) =>
        database.WriteAsync(async (c, t) =>
        {
            string code;
            do
            {
                code = string.Concat(Enumerable.Range(0, CodeLength).Select(_ => CodeLetters[RandomNumberGenerator.GetInt32(CodeLetters.Length)]));
            }
            while (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM classes WHERE code = @code", new { code }, t) > 0);
            return await c.ExecuteScalarAsync<long>(
                "INSERT INTO classes (name, school, code, created_at) VALUES (@name, @school, @code, @now) RETURNING id",
                new { name, school, code, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, t);
        }, cancellation);

    /// <summary>Gives the class to a teacher; false when either does not exist.</summary>
    public Task<bool> AddTeacherAsync(long classId, string staffName, CancellationToken cancellation) =>
        database.WriteAsync(async (c, t) =>
        {
            var staffId = await c.ExecuteScalarAsync<long?>("SELECT id FROM staff WHERE name = @staffName", new { staffName }, t);
            var known = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM classes WHERE id = @classId", new { classId }, t) > 0;
            if (staffId is null || !known)
            {
                return false;
            }
            await c.ExecuteAsync(
                """
                INSERT INTO class_teachers (class_id, staff_id) VALUES (@classId, @staffId)
                ON CONFLICT (class_id, staff_id) DO NOTHING
                """, new { classId, staffId }, t);
            return true;
        }, cancellation);

    /// <summary>Moves a child into the class, or out of every class when none is given; false when the class does not exist.</summary>
    public Task<bool> MoveAsync(long userId, long? classId, StaffMember mover, CancellationToken cancellation) =>
        database.WriteAsync(async (c, t) =>
        {
            if (classId is { } id && await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM classes WHERE id = @id", new { id }, t) == 0)
            {
                return false;
            }
            await c.ExecuteAsync(
                """
                INSERT INTO class_moves (user_id, class_id, moved_by, moved_at) VALUES (@userId, @classId, @moverId, @now)
                ON CONFLICT (user_id) DO UPDATE SET class_id = excluded.class_id, moved_by = excluded.moved_by, moved_at = excluded.moved_at
                """, new { userId, classId, moverId = mover.Id, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, t);
            return true;
        }, cancellation);

    /// <summary>The class a child is in, none when in none.</summary>
    public Task<long?> ClassOfAsync(long userId, CancellationToken cancellation) =>
        database.ReadAsync(c => c.ExecuteScalarAsync<long?>("SELECT class_id FROM class_children WHERE user_id = @userId",
            new { userId }), cancellation);
}
