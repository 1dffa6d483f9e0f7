using System.Data.Common;
using Dapper;

namespace Lumora.Server.Storage;

/// <summary>
/// Rankings of users: by the completion time derived from answer records (every child who finished, the game's
/// ranking), or by a numeric attribute among public users only, so that no attribute of a child (an age, say) can
/// list children.
/// </summary>
public sealed class LeaderboardStore(UserStore users)
{
    /// <summary>The attribute the service derives itself; clients cannot set it.</summary>
    public const string CompletionTimeName = "Full_5_Lesson_Completion_Time";

    // For each of lessons 1 to 5: the records from the first up to the first correct answer to the lesson's last
    // question; within them each question counts its longest attempt (an attempt's duration already includes the
    // failed attempts before it). Users who completed all five lessons are ranked by the sum, in seconds.
    private const string CompletionTimes =
        """
        WITH firsts AS (
            SELECT user_id, lesson_id, MIN(id) AS last_id FROM answer_records
            WHERE user_id IS NOT NULL AND lesson_id BETWEEN 1 AND 5 AND is_lesson_completed = 1 AND status = 1
            GROUP BY user_id, lesson_id
        ), per_question AS (
            SELECT a.user_id, a.lesson_id, a.question_id, MAX(a.duration_seconds) AS seconds
            FROM answer_records a JOIN firsts f ON a.user_id = f.user_id AND a.lesson_id = f.lesson_id AND a.id <= f.last_id
            WHERE a.status <> 3
            GROUP BY a.user_id, a.lesson_id, a.question_id
        )
        SELECT user_id AS UserId, SUM(seconds) AS Value FROM per_question
        GROUP BY user_id HAVING COUNT(DISTINCT lesson_id) = 5
        """;

    public async Task<List<RankedUser>> RankAsync(DbConnection connection, string attrName, bool ascending, int limit)
    {
        var values = attrName == CompletionTimeName
            ? (await connection.QueryAsync<(long UserId, long Value)>(CompletionTimes)).ToList()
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
