using System.Globalization;

namespace Rivo.Models.Request;

/// <summary>Moments on the wire: UTC, "2024-03-05 07:09:02", no fraction and no zone designator.</summary>
public static class WireTime
{
    public const string Pattern = "yyyy'-'MM'-'dd' 'HH':'mm':'ss";

    public static string ToUtcText(DateTime moment, TimeZoneInfo localZone)
    {
        var utc = moment.Kind == DateTimeKind.Utc ? moment : FromLocal(moment, localZone);
        return utc.ToString(Pattern, CultureInfo.InvariantCulture);
    }

    public static bool TryParse(string text, out DateTime utc) =>
        DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);

    private static DateTime FromLocal(DateTime moment, TimeZoneInfo localZone)
    {
        var clock = DateTime.SpecifyKind(moment, DateTimeKind.Unspecified);
        // A clock time skipped by a daylight-saving change has no UTC moment; the hour after it is meant.
        if (localZone.IsInvalidTime(clock))
        {
            clock = clock.AddHours(1);
        }
        return TimeZoneInfo.ConvertTimeToUtc(clock, localZone);
    }
}
