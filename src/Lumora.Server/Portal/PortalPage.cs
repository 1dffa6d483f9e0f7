using System.Globalization;
using Lumora.Server.Staff;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>The frame of every results page: header, navigation, language switch, log-out form, then the content.</summary>
public sealed class PortalPage(HttpContext http, PortalLanguage language, string csrfToken, OrganisationTime time)
{
    public const string Root = "/portal/results";

    public PortalLanguage Language { get; } = language;

    /// <summary>The organisation's clock every day and time on the page is read on.</summary>
    public OrganisationTime Time { get; } = time;

    /// <summary>The hidden field every form carries against cross-site requests.</summary>
    public string CsrfField => $"<input type=\"hidden\" name=\"{PortalEndpoints.CsrfFieldName}\" value=\"{E(csrfToken)}\">";

    public string T(string key) => E(Language.Get(key));

    public string T(string key, params object[] arguments) => E(Language.Get(key, arguments));

    public string Duration(long seconds) => seconds >= 3600
        ? T("hoursMinutes", seconds / 3600, (seconds % 3600 / 60).ToString("00", CultureInfo.InvariantCulture))
        : T("minutesSeconds", seconds / 60, (seconds % 60).ToString("00", CultureInfo.InvariantCulture));

    /// <param name="printable">a page meant for paper: the title and the body, no navigation</param>
    public IResult Render(string title, string body, StaffMember? reader, string? active = null, ResultsFilter? filter = null,
        int statusCode = StatusCodes.Status200OK, bool printable = false)
    {
        var query = filter?.QueryString() ?? "";
        string Nav(string key, string path) =>
            $"<a href=\"{Root}{path}{E(query)}\"{(active == key ? " aria-current=\"page\"" : "")}>{T(key)}</a>";
        var nav = reader is null || printable ? "" :
            "<nav>" + Nav("navOverview", "") + Nav("navClasses", ClassesPage.Path) + Nav("navLessons", "/lessons/1") + Nav("navChildren", "/children")
            + (reader.IsAdmin ? Nav("navStaff", "/staff") : "") + "</nav>"
            + $"<form class=\"who\" method=\"post\" action=\"{Root}/logout\">{CsrfField}<span>{E(reader.Name)} · {T("role" + reader.Role)}</span>"
            + $"<button type=\"submit\">{T("logout")}</button></form>";
        var other = Language == PortalLanguage.English ? ("vi", "Tiếng Việt") : ("en", "English");
        var html = $"""
            <!doctype html>
            <html lang="{Language.Code()}">
            <head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{E(title)} · {T("title")}</title><link rel="stylesheet" href="{Root}/portal.css"></head>
            <body{(printable ? " class=\"printable\"" : "")}><header><a class="brand" href="{Root}">{T("title")}</a>{nav}<a class="lang" href="{E(SwitchLanguage(other.Item1))}">{other.Item2}</a></header>
            <main><h1>{E(title)}</h1>
            {body}
            </main></body></html>
            """;
        // Nothing of another site may frame the pages, post their forms or run in them.
        http.Response.Headers.ContentSecurityPolicy =
            "default-src 'self'; style-src 'self' 'unsafe-inline'; script-src 'none'; frame-ancestors 'none'; form-action 'self'";
        http.Response.Headers.XContentTypeOptions = "nosniff";
        http.Response.Headers["Referrer-Policy"] = "same-origin";
        http.Response.Headers.CacheControl = "no-store";
        return Results.Content(html, "text/html; charset=utf-8", statusCode: statusCode);
    }

    private string SwitchLanguage(string code) => WithQuery("lang", code);

    /// <summary>This page's address with one query value set (and the page number reset when another value changes).</summary>
    public string WithQuery(string key, string value)
    {
        var pairs = http.Request.Query.Where(q => q.Key != key && (key is "lang" or "page" || q.Key != "page"))
            .Select(q => q.Key + "=" + Uri.EscapeDataString(q.Value.ToString())).Append(key + "=" + Uri.EscapeDataString(value));
        return http.Request.Path + "?" + string.Join("&", pairs);
    }
}
