/*
 * Shows which class a child is in and handles the form post that changes it. SectionAsync builds
 * the HTML, whose form posts to the route Map registers. That handler checks the form, then the
 * reader's rights to the child and to the target class, before it moves the child and redirects to
 * the child's page.
 */
using System.Globalization;
using Lumora.Server.Staff;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>
/// A child's class on their page, and the form that moves them: a teacher moves a child they see into one of their
/// own classes (or out of every class), an admin into any.
/// </summary>
public static class ChildMove
{
    public static void Map(RouteGroupBuilder portal) =>
        portal.MapPost("/children/{userId:long}/class", (long userId, HttpContext http, PortalGate site, ClassStore classes,
            ResultsStore store) =>
            site.ForReaderAsync(http, async (page, reader) =>
            {
                if (await site.CheckedFormAsync(http) is not { } form)
                {
                    return site.FormExpired(http);
                }
                // The child's id comes from the URL, so the child must also turn up in a query
                // made for this reader.
                var visible = (await store.ChildrenAsync(ResultsFilter.None, reader, userId, http.RequestAborted)).Count > 0;
                // Null means no class. NumberStyles.None takes digits only, so "12" gives 12,
                // while NoClass's own number gives null.
                var target = long.TryParse(form["class"], NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id != ResultsFilter.NoClass
                    ? id : (long?)null;
                // Leaving every class needs no lookup; any other target must be found for this
                // reader, whatever the form offered.
                var allowed = target is null || await classes.FindAsync(target.Value, reader, http.RequestAborted) is not null;
                if (!visible || !allowed)
                {
                    return page.Render(page.Language.Get("forbidden"), $"<p class=\"error\">{page.T("forbidden")}</p>", reader,
                        statusCode: StatusCodes.Status403Forbidden);
                }
                await classes.MoveAsync(userId, target, reader, http.RequestAborted);
                return Results.Redirect($"{PortalPage.Root}/children/{userId}");
            }));

    /// <summary>The child's class and, for a reader with classes, the form to move them.</summary>
    public static async Task<string> SectionAsync(PortalPage page, StaffMember reader, long userId, ClassStore classes,
        CancellationToken cancellation)
    {
        var mine = await classes.ListAsync(reader, cancellation);
        var current = await classes.ClassOfAsync(userId, cancellation);
        // A class missing from the reader's own list is shown only as the "otherClass" text,
        // without its name or school.
        var name = current is { } id
            ? (mine.FirstOrDefault(k => k.Id == id) is { } k ? $"{E(k.Name)} · {E(k.School)}" : page.T("otherClass"))
            : page.T("inNoClass");
        var options = mine.Select(k => (k.Id.ToString(CultureInfo.InvariantCulture), $"{k.Name} · {k.School}"))
            .Prepend((ResultsFilter.NoClass.ToString(CultureInfo.InvariantCulture), page.Language.Get("inNoClass")));
        // A reader with no classes gets the class line alone, without a form.
        var form = mine.Count == 0 ? "" :
            $"<form class=\"inline\" method=\"post\" action=\"{PortalPage.Root}/children/{userId}/class\">{page.CsrfField}"
            + Select("class", page.Language.Get("moveTo"), current?.ToString(CultureInfo.InvariantCulture) ?? "0", null, options)
            + $" <button type=\"submit\">{page.T("move")}</button></form>";
        return $"<h2>{page.T("classOfChild")}</h2><p>{name}</p>{form}";
    }
}
