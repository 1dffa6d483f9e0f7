/*
 * Shows the classes in the reader's scope and takes an admin's changes to them. Map ties one GET
 * route to RenderAsync and two POST routes to ChangeAsync, which wraps the change in the gate's
 * admin handling. The handlers check the form fields and leave the storing to ClassStore, while
 * RenderAsync reads the list and the teachers afresh for each request. The field names in the
 * forms and in the handlers form a pair and must change together.
 */
using System.Globalization;
using Lumora.Server.Staff;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>
/// The classes the reader sees, each with its code for the game's settings; an admin makes classes and gives them to
/// teachers here.
/// </summary>
public static class ClassesPage
{
    /// <summary>
    /// Relative to the portal's route group, so links put PortalPage.Root before it. ClassPage
    /// builds its own routes on it too.
    /// </summary>
    public const string Path = "/classes";

    public static void Map(RouteGroupBuilder portal)
    {
        portal.MapGet(Path, (HttpContext http, PortalGate site, ClassStore classes) =>
            site.ForReaderAsync(http, (page, reader) => RenderAsync(page, reader, classes, http.RequestAborted)));
        portal.MapPost(Path, (HttpContext http, PortalGate site, ClassStore classes) =>
            ChangeAsync(http, site, async form =>
            {
                var name = form["name"].ToString().Trim();
                var school = form["school"].ToString().Trim();
                // Both texts must pass before anything is stored. They are trimmed first, so a
                // name of spaces counts as empty.
                if (IsText(name) && IsText(school))
                {
                    await classes.AddAsync(name, school, http.RequestAborted);
                }
            }));
        portal.MapPost(Path + "/teachers", (HttpContext http, PortalGate site, ClassStore classes) =>
            ChangeAsync(http, site, async form =>
            {
                // NumberStyles.None takes digits alone: "12" passes, while "+12", "-1" and an
                // empty field do not, and then no teacher is added.
                if (long.TryParse(form["class"], NumberStyles.None, CultureInfo.InvariantCulture, out var classId)
                    && form["teacher"].ToString().Trim() is { Length: > 0 and <= StaffCommand.MaxNameLength } teacher)
                {
                    await classes.AddTeacherAsync(classId, teacher, http.RequestAborted);
                }
            }));
    }

    /// <summary>
    /// The inputs carry the same limit as maxlength, but only the browser applies that, so it is
    /// checked again here. A text of 100 characters passes; 101, or a tab inside, does not.
    /// </summary>
    private static bool IsText(string text) => text.Length is > 0 and <= ClassStore.MaxNameLength && !text.Any(char.IsControl);

    /// <summary>
    /// The POST routes here go through this helper, and a new one should too, so that it gets the
    /// same admin handling.
    /// </summary>
    private static Task<IResult> ChangeAsync(HttpContext http, PortalGate site, Func<IFormCollection, Task> change) =>
        site.AdminChangeAsync(http, PortalPage.Root + Path, change);

    private static async Task<IResult> RenderAsync(PortalPage page, StaffMember reader, ClassStore classes, CancellationToken cancellation)
    {
        var list = await classes.ListAsync(reader, cancellation);
        var rows = new List<string[]>();
        foreach (var k in list)
        {
            // One query per class, run in turn. Each name is encoded before joining, so the cell
            // is ready HTML and the empty check below sees whether there are teachers.
            var teachers = string.Join(", ", (await classes.TeachersAsync(k.Id, cancellation)).Select(E));
            rows.Add([
                $"<a href=\"{PortalPage.Root}{Path}/{k.Id}\">{E(k.Name)}</a>", E(k.School), $"<code class=\"code\">{E(k.Code)}</code>",
                N(k.Children), (teachers.Length == 0 ? "—" : teachers) + (reader.IsAdmin ? TeacherForm(page, k.Id) : ""),
            ]);
        }
        // The admin check here only decides what is displayed; the POST routes go through
        // AdminChangeAsync whether or not the form was shown. Both POST forms carry
        // page.CsrfField, which a new form needs as well.
        var body = $"<p class=\"help\">{page.T("classesHelp")}</p>"
            + (list.Count == 0 ? $"<p class=\"help\">{page.T(reader.IsAdmin ? "noClassesAdmin" : "noClasses")}</p>"
                : Table([page.T("className"), page.T("school"), page.T("classCode"), page.T("children"), page.T("teachers")], rows))
            + (reader.IsAdmin
                ? $"<h2>{page.T("addClass")}</h2><form class=\"filters\" method=\"post\" action=\"{PortalPage.Root}{Path}\">{page.CsrfField}"
                  + $"<label>{page.T("className")}<input name=\"name\" required maxlength=\"{ClassStore.MaxNameLength}\"></label>"
                  + $"<label>{page.T("school")}<input name=\"school\" required maxlength=\"{ClassStore.MaxNameLength}\"></label>"
                  + $"<button type=\"submit\">{page.T("addClass")}</button></form>"
                  + $"<p><a href=\"{PortalPage.Root}/children?class=0\">{page.T("childrenInNoClass")}</a></p>"
                : "");
        return page.Render(page.Language.Get("navClasses"), body, reader, "navClasses");
    }

    /// <summary>
    /// Drawn once per row, so the hidden field tells the handler which class the teacher is for.
    /// </summary>
    private static string TeacherForm(PortalPage page, long classId) =>
        $"<form class=\"inline\" method=\"post\" action=\"{PortalPage.Root}{Path}/teachers\">{page.CsrfField}"
        + $"<input type=\"hidden\" name=\"class\" value=\"{classId}\">"
        + $"<input name=\"teacher\" placeholder=\"{page.T("loginName")}\" aria-label=\"{page.T("addTeacher")}\" required> "
        + $"<button type=\"submit\">{page.T("addTeacher")}</button></form>";
}
