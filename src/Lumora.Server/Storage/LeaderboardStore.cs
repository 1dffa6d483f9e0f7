using System.Data.Common;
using Dapper;

namespace Lumora.Server.Storage;

/// <summary>
/// Rankings of users: by the completion time kept in completion_times (the game's ranking: the children of one
/// device), or by a numeric attribute among public users only, so that no attribute of a child (an age, say) can
/// list children.
/// </summary>
public sealed class LeaderboardStore(UserStore users)
{
    /// <summary>The attribute the service derives itself; clients cannot set it.</summary>
    public const string CompletionTimeName = "Full_5_Lesson_Completion_Time";

    /// <param name="deviceId">the device whose children the completion ranking shows</param>
    public async Task<List<RankedUser>> RankAsync(DbConnection connection, string attrName, bool ascending, int limit,
        string deviceId)
    {
        var values = attrName == CompletionTimeName
            ? (await connection.QueryAsync<(long UserId, long Value)>(
                "SELECT user_id, seconds FROM completion_times WHERE device_id = @deviceId ORDER BY seconds "
                + (ascending ? "ASC" : "DESC") + ", user_id LIMIT @limit",
                new { deviceId, limit })).ToList()
            : NumericValues(await users.DatasNamedAsync(connection, [attrName], publicOnly: true));
        var ordered = ascending
            ? values.OrderBy(v => v.Value).ThenBy(v => v.UserId)
            : values.OrderByDescending(v => v.Value).ThenBy(v => v.UserId);
        var ranked = new List<RankedUser>();
        foreach (var (userId, value) in ordered.Take(limit))
        {
            if (await users.GetAsync(connection, userId) is { } user)
            {
                ranked.Add(new RankedUser(user, (int)Math.Clamp(value, int.MinValue, int.MaxValue)));
            }
        }
        return ranked;
    }

    // A ranked value travels as a 32-bit number: attributes whose text is not one are left out of the ranking.
    private static List<(long UserId, long Value)> NumericValues(List<UserDataRow> rows) =>
        rows.Where(r => int.TryParse(r.AttrValue, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out _))
            .Select(r => (r.UserId, long.Parse(r.AttrValue, System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
}

public sealed record RankedUser(UserRow User, int Value);
