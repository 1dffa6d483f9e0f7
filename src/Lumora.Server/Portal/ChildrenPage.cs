/*
 * Lists the children that match the filter and the search, one page at a time. RenderAsync reads
 * one page of rows, then the last reports of just the devices on that page, and joins both into a
 * table below the filter and search forms. ChildName and Sex turn stored values into HTML and are
 * shared with the pages for one child and one class. LastReport compares when an answer was made
 * with when it arrived, and Behind words the gap.
 */
using Lumora.Places;
using Lumora.Server.Staff;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>The children in the chosen records, each by anonymous id and (unless hidden) the name they typed.</summary>
public static class ChildrenPage
{
    /// <summary>
    /// Used both for the pager and as the row limit of the query; the two must agree, or pages
    /// would skip or repeat children.
    /// </summary>
    public const int PageSize = 100;

    public static async Task<IResult> RenderAsync(PortalPage page, StaffMember reader, ResultsFilter filter, ResultsStore store,
        PortalSettings settings, HttpContext http)
    {
        var cancellation = http.RequestAborted;
        // Blank text and text over 100 characters count as no search, so they give the unsearched
        // list and not an error.
        var search = http.Request.Query["q"].ToString().Trim() is { Length: > 0 and <= 100 } q ? q : null;
        var pager = Pager.Of(http, PageSize);
        // With names hidden a name typed in the search must not tell whether a child of that name exists.
        var children = await store.ChildrenAsync(filter, reader, null, cancellation, search, pager.Offset, PageSize,
            searchNames: !settings.HideChildNames);
        // The rows carry the total of the whole match, so the first one is enough; a page without
        // rows gives 0.
        var total = children.FirstOrDefault()?.Total ?? 0;
        // ToDictionary throws on a repeated key, so the store must return one row per device even
        // when children on the page share one. A device without a report is simply absent and
        // shows as a dash.
        var devices = (await store.DeviceLastReportsAsync([.. children.Select(c => c.DeviceId)], cancellation))
            .ToDictionary(d => d.DeviceId);
        var options = await store.OptionsAsync(reader, cancellation);
        var query = E(filter.QueryString());
        var rows = children.Select(c => new[]
        {
            $"<a href=\"{PortalPage.Root}/children/{c.UserId}{query}\">{ChildName(page, c, settings)}</a>",
            N(c.UserId), E(ProvinceMerger.Shown(c.City)), E(c.Age), Sex(page, c.Sex), E(c.DeviceId), LastReport(page, devices.GetValueOrDefault(c.DeviceId)),
            N(c.LessonsWon), page.Duration(c.Seconds),
            N(c.Answers), page.Time.Minutes(c.LastAt),
        });
        // The hidden fields repeat the filter because a GET form replaces the query string with
        // its own fields; without them a search would drop the filter.
        var body = FilterForm.Render(page, PortalPage.Root + "/children", filter, options)
            + $"<form class=\"search\" method=\"get\">"
            + string.Concat(filter.Pairs().Select(p => $"<input type=\"hidden\" name=\"{p.Key}\" value=\"{E(p.Value)}\">"))
            + $"<label>{page.T("searchLabel")}<input name=\"q\" value=\"{E(search)}\"></label><button type=\"submit\">{page.T("search")}</button></form>"
            + $"<p class=\"help\">{page.T("childrenHelp", N(total))}</p>"
            + (children.Count == 0 ? $"<p class=\"help\">{page.T("noData")}</p>" : Table(
                [page.T("name"), page.T("anonymousId"), page.T("city"), page.T("age"), page.T("sex"), page.T("device"),
                    page.T("deviceLastReport"), page.T("lessonsWon"), page.T("timeSpent"), page.T("answers"), page.T("lastSeen", page.Time.Zone.Id)], rows)
                + pager.Links(page, total))
            + OverviewPage.Downloads(page, filter);
        return page.Render(page.Language.Get("navChildren"), body, reader, "navChildren", filter);
    }

    /// <summary>
    /// The hidden check comes first, so an empty name looks the same as a typed one when names are
    /// hidden. The result is ready HTML and must not be encoded again by callers.
    /// </summary>
    public static string ChildName(PortalPage page, ChildRow child, PortalSettings settings) =>
        settings.HideChildNames ? page.T("namesHidden") : child.Name.Length == 0 ? "—" : E(child.Name);

    /// <summary>
    /// When the device's latest answer arrived, and how long after it was made (a backlog sent late), or that the
    /// device's clock is wrong, so the times it gave are not to be trusted.
    /// </summary>
    public static string LastReport(PortalPage page, DeviceLastReport? last)
    {
        if (last is null)
        {
            return "—";
        }
        var received = page.Time.Minutes(last.ReceivedAt);
        // Without a readable time from the device no delay can be worked out, so the arrival time
        // stands alone.
        if (!Rivo.Models.Request.WireTime.TryParse(last.EndTime, out var made))
        {
            return received;
        }
        // This must come before the subtraction below: a delay measured against a wrong clock
        // would mean nothing.
        if (Api.DeviceClock.LooksWrong(made, last.ReceivedAt))
        {
            return received + " · " + page.T("clockWrong");
        }
        // Whole seconds, with the fraction cut off. A device clock slightly ahead gives a negative
        // number, which is under 60 and so counts as on time.
        var behind = (long)(DateTimeOffset.FromUnixTimeMilliseconds(last.ReceivedAt) - new DateTimeOffset(made)).TotalSeconds;
        return received + " · " + (behind < 60 ? page.T("onTime") : page.T("behind", Behind(page, behind)));
    }

    /// <summary>
    /// Shows the two largest units and drops the rest: 93,784 seconds give 1 day 2 hours, and 3,725
    /// give 1 hour 2 minutes. The caller passes 60 or more, so the smallest result is 0 hours 1
    /// minute.
    /// </summary>
    private static string Behind(PortalPage page, long seconds) => seconds >= 86_400
        ? page.Language.Get("daysHours", seconds / 86_400, seconds % 86_400 / 3600)
        : page.Language.Get("hoursMinutes", seconds / 3600, seconds % 3600 / 60);

    /// <summary>
    /// Just the exact words "Male" and "Female" have translated texts; another value is shown as
    /// stored, through E.
    /// </summary>
    public static string Sex(PortalPage page, string? sex) => sex is "Male" or "Female" ? page.T(sex) : E(sex);
}
