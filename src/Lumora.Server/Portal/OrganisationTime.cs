using System.Globalization;
using Lumora.Server.Hosting;

namespace Lumora.Server.Portal;

/// <summary>
/// The organisation's time zone (setting Portal:TimeZone, else the server's own): a day on the pages is a day there,
/// and every time shown or exported is its clock time, with the zone said.
/// </summary>
public sealed class OrganisationTime(TimeZoneInfo zone)
{
    public TimeZoneInfo Zone { get; } = zone;

    public static OrganisationTime From(PortalSettings settings)
    {
        if (string.IsNullOrWhiteSpace(settings.TimeZone))
        {
            return new OrganisationTime(TimeZoneInfo.Local);
        }
        try
        {
            return new OrganisationTime(TimeZoneInfo.FindSystemTimeZoneById(settings.TimeZone.Trim()));
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            throw new StartupRefusedException(
                $"The setting Portal:TimeZone holds \"{settings.TimeZone}\", which is no time zone this machine knows (e.g. Asia/Ho_Chi_Minh).");
        }
    }

    /// <summary>The zone as a reader knows it: "Asia/Ho_Chi_Minh (UTC+07:00)".</summary>
    public string Name => $"{Zone.Id} (UTC{Offset(Zone.BaseUtcOffset)})";

    /// <summary>The first moment of the day there, in Unix milliseconds.</summary>
    public long DayStart(DateOnly day)
    {
        var clock = day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Unspecified);
        // A midnight skipped by a daylight-saving change starts its day an hour later.
        while (Zone.IsInvalidTime(clock))
        {
            clock = clock.AddHours(1);
        }
        return new DateTimeOffset(clock, Zone.GetUtcOffset(clock)).ToUnixTimeMilliseconds();
    }

    /// <summary>"2027-01-03 06:40" on the organisation's clock.</summary>
    public string Minutes(long unixMilliseconds) =>
        Local(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds)).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>A UTC moment as ISO 8601 on the organisation's clock with its offset: "2027-01-03T06:40:00+07:00".</summary>
    public string Iso(DateTimeOffset moment) => Local(moment).ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);

    public string Iso(long unixMilliseconds) => Iso(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds));

    /// <summary>A wire time text (UTC) on the organisation's clock, or the text itself when it is no time.</summary>
    public string Iso(string wireTime) => Rivo.Models.Request.WireTime.TryParse(wireTime, out var utc)
        ? Iso(new DateTimeOffset(utc, TimeSpan.Zero))
        : wireTime;

    public string Minutes(string wireTime) => Rivo.Models.Request.WireTime.TryParse(wireTime, out var utc)
        ? Local(new DateTimeOffset(utc, TimeSpan.Zero)).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)
        : wireTime;

    private DateTimeOffset Local(DateTimeOffset moment) => TimeZoneInfo.ConvertTime(moment, Zone);

    private static string Offset(TimeSpan offset) =>
        (offset < TimeSpan.Zero ? "-" : "+") + offset.Duration().ToString("hh\\:mm", CultureInfo.InvariantCulture);
}
