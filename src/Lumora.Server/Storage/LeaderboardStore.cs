using System.Data.Common;
using Dapper;

namespace Lumora.Server.Storage;

/// <summary>
/// Rankings of users: by the completion time kept in completion_times (the game's ranking: the children of the
/// caller's class, or of the caller's device when they are in none), or by a numeric attribute among public users
/// only, so that no attribute of a child (an age, say) can list children.
/// </summary>
public sealed class LeaderboardStore(Database database, UserStore users)
{
    /// <summary>The attribute the service derives itself; clients cannot set it.</summary>
    public const string CompletionTimeName = "Full_5_Lesson_Completion_Time";

    /// <param name="callerId">the player asking, whose class the completion ranking shows</param>
    /// <param name="deviceId">the device whose children the completion ranking shows when the caller is in no class</param>
    public async Task<List<RankedUser>> RankAsync(DbConnection connection, string attrName, bool ascending, int limit,
        long callerId, string deviceId)
    {
        var values = attrName == CompletionTimeName
            ? await CompletionTimesAsync(connection, ascending, limit, callerId, deviceId, database.Provider)
            : NumericValues(await users.DatasNamedAsync(connection, [attrName], publicOnly: true));
        var ordered = ascending
            ? values.OrderBy(v => v.Value).ThenBy(v => v.UserId)
            : values.OrderByDescending(v => v.Value).ThenBy(v => v.UserId);
        var shown = ordered.Take(limit).ToList();
        // A class's ranking lists dozens: their users are read at once, not one query each.
        var rows = await users.GetManyAsync(connection, [.. shown.Select(v => v.UserId)]);
        return [.. shown.Where(v => rows.ContainsKey(v.UserId))
            .Select(v => new RankedUser(rows[v.UserId], (int)Math.Clamp(v.Value, int.MinValue, int.MaxValue)))];
    }

    private static async Task<List<(long UserId, long Value)>> CompletionTimesAsync(DbConnection connection, bool ascending,
        int limit, long callerId, string deviceId, StorageProvider provider)
    {
        var order = " ORDER BY t.seconds " + (ascending ? "ASC" : "DESC") + ", t.user_id LIMIT @limit";
        var caller = await connection.QuerySingleOrDefaultAsync<CallerClass>(
            "SELECT k.id AS Id, k.code AS Code FROM class_children c JOIN classes k ON k.id = c.class_id WHERE c.user_id = @callerId",
            new { callerId });
        // The view class_children says who is in the class; the two indexed lookups before it only find the children it
        // can name (moved there by a teacher, or with its code), so a read costs a class's size, not the service's.
        // SQLite keeps no statistics here and would rather read every code from the covering index of all attributes.
        var byCode = provider == StorageProvider.Sqlite ? "user_datas d INDEXED BY user_datas_by_class_code" : "user_datas d";
        var sql = caller is null
            ? "SELECT t.user_id, t.seconds FROM completion_times t WHERE t.device_id = @deviceId" + order
            : $"""
              SELECT t.user_id, t.seconds FROM completion_times t
              WHERE t.user_id IN (
                  SELECT m.user_id FROM class_moves m WHERE m.class_id = @classId
                  UNION SELECT d.user_id FROM {byCode} WHERE d.attr_name = 'ClassCode' AND upper(trim(d.attr_value)) = @code)
                AND EXISTS (SELECT 1 FROM class_children c WHERE c.user_id = t.user_id AND c.class_id = @classId)
              """ + order;
        return (await connection.QueryAsync<(long UserId, long Value)>(sql,
            new { deviceId, classId = caller?.Id, code = caller?.Code, limit })).ToList();
    }

    private sealed class CallerClass
    {
        public long Id { get; set; }
        public string Code { get; set; } = "";
    }

    // A ranked value travels as a 32-bit number: attributes whose text is not one are left out of the ranking.
    private static List<(long UserId, long Value)> NumericValues(List<UserDataRow> rows) =>
        rows.Where(r => int.TryParse(r.AttrValue, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out _))
            .Select(r => (r.UserId, long.Parse(r.AttrValue, System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
}

public sealed record RankedUser(UserRow User, int Value);
