using System.Globalization;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>A long list read page by page: "?page=N" (from 1), with links to the pages before and after.</summary>
public sealed record Pager(int Page, int Size)
{
    public static Pager Of(HttpContext http, int size) =>
        new(int.TryParse(http.Request.Query["page"], NumberStyles.None, CultureInfo.InvariantCulture, out var page) && page >= 1
            ? page : 1, size);

    public int Offset => (Page - 1) * Size;

    /// <summary>"Page 2 of 24" with the links around it, keeping the rest of the address.</summary>
    public string Links(PortalPage page, long total)
    {
        var pages = Math.Max(1, (int)((total + Size - 1) / Size));
        string Link(int to, string key) =>
            $"<a href=\"{E(page.WithQuery("page", to.ToString(CultureInfo.InvariantCulture)))}\">{page.T(key)}</a>";
        return "<p class=\"pager\">" + (Page > 1 ? Link(Page - 1, "previous") : "")
            + $"<span>{page.T("pageOf", Page, pages)}</span>" + (Page < pages ? Link(Page + 1, "next") : "") + "</p>";
    }
}
