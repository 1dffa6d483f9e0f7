using System.Globalization;
using System.Text;
using Dapper;
using Lumora.Profiles;
using Lumora.Server.Staff;

namespace Lumora.Server.Portal;

/// <summary>
/// What the reader chose to look at (city, age, sex, date range, test round and sequence, device, class) and what they may
/// see (a teacher's assignments); days are the organisation's. Becomes one parameterised WHERE clause over answer_records aliased "a".
/// </summary>
public sealed record ResultsFilter(string? City, string? Age, string? Sex, DateOnly? From, DateOnly? To, int? TestRound,
    int? Sequence, string? DeviceId, long? ClassId = null)
{
    public static readonly ResultsFilter None = new(null, null, null, null, null, null, null, null);

    /// <summary>The class filter's value for the children in no class.</summary>
    public const long NoClass = 0;

    private static readonly string[] Keys = ["city", "age", "sex", "from", "to", "round", "seq", "device", "class"];

    public static ResultsFilter Parse(IQueryCollection query)
    {
        string? Text(string key) => query[key].ToString() is { Length: > 0 and <= 200 } value ? value : null;
        int? Number(string key) => int.TryParse(Text(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;
        DateOnly? Day(string key) => DateOnly.TryParseExact(Text(key), "yyyy-MM-dd", CultureInfo.InvariantCulture,
            DateTimeStyles.None, out var d) ? d : null;
        long? Id(string key) => long.TryParse(Text(key), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        return new ResultsFilter(Text("city"), Text("age"), Text("sex"), Day("from"), Day("to"), Number("round"),
            Number("seq"), Text("device"), Id("class"));
    }

    public bool IsEmpty => !Pairs().Any();

    /// <summary>
    /// Whether this filter chooses records by what each record says (a day, a round, a sequence) rather than by the
    /// child (profile, device, class): only then must the records themselves be read, not the children's summaries.
    /// </summary>
    public bool ChoosesRecords => From is not null || To is not null || TestRound is not null || Sequence is not null;

    /// <summary>The first filter value in the address that is not what its key takes (a date, a number), or none.</summary>
    public static (string Key, string Value)? Malformed(IQueryCollection query)
    {
        foreach (var key in new[] { "from", "to" })
        {
            if (query[key].ToString() is { Length: > 0 } day
                && !DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            {
                return (key, day);
            }
        }
        foreach (var key in new[] { "round", "seq", "class", "page" })
        {
            if (query[key].ToString() is { Length: > 0 } number
                && !long.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            {
                return (key, number);
            }
        }
        return null;
    }

    /// <summary>The filter as a query string ("?city=…&amp;round=1"), empty when nothing is chosen.</summary>
    public string QueryString()
    {
        var pairs = new List<string>();
        foreach (var (key, value) in Pairs())
        {
            pairs.Add(key + "=" + Uri.EscapeDataString(value));
        }
        return pairs.Count == 0 ? "" : "?" + string.Join("&", pairs);
    }

    public IEnumerable<(string Key, string Value)> Pairs()
    {
        string?[] values =
        [
            City, Age, Sex, From?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            To?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), TestRound?.ToString(CultureInfo.InvariantCulture),
            Sequence?.ToString(CultureInfo.InvariantCulture), DeviceId, ClassId?.ToString(CultureInfo.InvariantCulture),
        ];
        for (var i = 0; i < Keys.Length; i++)
        {
            if (values[i] is { } value)
            {
                yield return (Keys[i], value);
            }
        }
    }

    /// <summary>
    /// " AND …" conditions on answer_records "a" for this filter and the reader's scope, with their parameters. Without
    /// <paramref name="roundScope"/> a teacher's assigned test rounds are left out, for a table of children's summaries
    /// "a" (user_id, device_id) read for a teacher who has none.
    /// </summary>
    public string Where(StaffMember reader, DynamicParameters parameters, OrganisationTime time, bool roundScope = true)
    {
        var sql = new StringBuilder();
        void Attribute(string name, string? value, string parameter)
        {
            if (value is null)
            {
                return;
            }
            sql.Append(" AND a.user_id IN (SELECT user_id FROM user_datas WHERE attr_name = '").Append(name)
                .Append("' AND attr_value = @").Append(parameter).Append(')');
            parameters.Add(parameter, value);
        }
        Attribute("City", City, "filterCity");
        Attribute("Age", Age, "filterAge");
        Attribute("Sex", Sex, "filterSex");
        if (From is { } from)
        {
            sql.Append(" AND a.received_at >= @filterFrom");
            parameters.Add("filterFrom", time.DayStart(from));
        }
        if (To is { } to)
        {
            sql.Append(" AND a.received_at < @filterTo");
            parameters.Add("filterTo", time.DayStart(to.AddDays(1)));
        }
        if (TestRound is { } round)
        {
            sql.Append(" AND a.test_round = @filterRound");
            parameters.Add("filterRound", round);
        }
        if (Sequence is { } sequence)
        {
            sql.Append(" AND a.client_sequence = @filterSequence");
            parameters.Add("filterSequence", sequence);
        }
        if (DeviceId is { } device)
        {
            sql.Append(" AND a.device_id = @filterDevice");
            parameters.Add("filterDevice", device);
        }
        if (ClassId == NoClass)
        {
            sql.Append(" AND a.user_id IS NOT NULL AND a.user_id NOT IN (SELECT user_id FROM class_children WHERE class_id IS NOT NULL)");
        }
        else if (ClassId is { } classId)
        {
            sql.Append(" AND a.user_id IN (SELECT user_id FROM class_children WHERE class_id = @filterClass)");
            parameters.Add("filterClass", classId);
        }
        if (!reader.IsAdmin)
        {
            // A teacher with no class and no assignment sees nothing.
            sql.Append(" AND (a.device_id IN (SELECT device_id FROM staff_assignments WHERE staff_id = @readerId)");
            if (roundScope)
            {
                sql.Append(" OR a.test_round IN (SELECT test_round FROM staff_assignments WHERE staff_id = @readerId)");
            }
            sql.Append(" OR a.user_id IN (SELECT cc.user_id FROM class_children cc JOIN class_teachers ct ON ct.class_id = cc.class_id")
                .Append(" WHERE ct.staff_id = @readerId))");
            parameters.Add("readerId", reader.Id);
            // A child whose profile was deleted on its device is no longer a teacher's to see; the records stay.
            sql.Append(" AND (a.user_id IS NULL OR a.user_id NOT IN (SELECT user_id FROM user_datas WHERE attr_name = '")
                .Append(ProfileDeletion.AttributeName).Append("' AND attr_value = '").Append(ProfileDeletion.Deleted).Append("'))");
        }
        if (reader.OnlyAdmittedDevices)
        {
            sql.Append(" AND ").Append(Storage.DeviceStore.IsAdmitted);
        }
        return sql.ToString();
    }
}
