/*
 * Builds the filter panel as one HTML string from the current ResultsFilter and the choices in
 * FilterOptions. Each control is preset from the filter, so the form shows the query behind the
 * page. Applying sends the fields to the given action, and the clear link opens that action alone.
 */
using System.Globalization;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>The filters above every summary: a GET form, so a filtered page can be bookmarked and shared.</summary>
public static class FilterForm
{
    /// <summary>
    /// A class has no visible control here, so filter.ClassId travels in a hidden field; without
    /// it, applying another filter would drop the class.
    /// </summary>
    public static string Render(PortalPage page, string action, ResultsFilter filter, FilterOptions options)
    {
        var l = page.Language;
        var all = l.Get("all");
        // A date input accepts only yyyy-MM-dd, whatever the page's language; a null date leaves
        // it empty.
        string Date(string name, string label, DateOnly? value) =>
            $"<label>{E(label)}<input type=\"date\" name=\"{name}\" value=\"{value?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}\"></label>";
        // Folded away until used, so a phone shows the results first; open once something is chosen.
        return $"<details class=\"filters\"{(filter.IsEmpty ? "" : " open")}><summary>{page.T("filters")}</summary>"
            + $"<form class=\"filters\" method=\"get\" action=\"{E(action)}\">"
            + Select("city", l.Get("city"), filter.City, all, options.Cities.Select(c => (c, c)))
            + Select("age", l.Get("age"), filter.Age, all, options.Ages.Select(a => (a, a)))
            + Select("sex", l.Get("sex"), filter.Sex, all, [("Male", l.Get("Male")), ("Female", l.Get("Female"))])
            + Date("from", l.Get("from"), filter.From) + Date("to", l.Get("to"), filter.To)
            + Select("round", l.Get("testRound"), Text(filter.TestRound), all, options.TestRounds.Select(r => (Text(r)!, Text(r)!)))
            + Select("seq", l.Get("sequence"), Text(filter.Sequence), all, options.Sequences.Select(s => (Text(s)!, Text(s)!)))
            + Select("device", l.Get("device"), filter.DeviceId, all, options.Devices.Select(d => (d, d)))
            + $"<button type=\"submit\">{page.T("apply")}</button><a href=\"{E(action)}\">{page.T("clear")}</a>"
            + (filter.ClassId is { } classId ? $"<input type=\"hidden\" name=\"class\" value=\"{classId}\">" : "")
            + $"<p class=\"help zone\">{page.T("timeZone", page.Time.Name)}</p></form></details>";
    }

    /// <summary>
    /// Null matches no option, so the select rests on its first choice, "all".
    /// </summary>
    private static string? Text(int? value) => value?.ToString(CultureInfo.InvariantCulture);
}
