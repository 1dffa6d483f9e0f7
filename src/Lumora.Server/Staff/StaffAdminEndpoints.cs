/*
 * Shows the admin who is assigned what and turns two small form posts into changes in StaffStore.
 * Each route enters through a PortalGate method, which calls back with the page or the form. The
 * GET handler builds its table from the store on each request, so nothing is remembered here
 * between requests. The hidden fields and inputs written by AssignmentsAsync are the ones the two
 * POST handlers parse, so field names and routes must change on both sides together.
 */
using System.Globalization;
using Lumora.Server.Portal;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Staff;

/// <summary>The admin's page: every staff account and what each teacher is assigned; assigning and unassigning.</summary>
public static class StaffAdminEndpoints
{
    private const string Path = "/staff";

    public static void Map(RouteGroupBuilder portal)
    {
        portal.MapGet(Path, (HttpContext http, PortalGate site, StaffStore store) =>
            site.ForAdminAsync(http, (page, reader) => RenderAsync(page, reader, store, http.RequestAborted)));
        portal.MapPost(Path + "/assign", (HttpContext http, PortalGate site, StaffStore store) =>
            site.ForAdminAsync(http, async (page, _) =>
            {
                // Null means the form was not accepted, and the handler ends before reading a
                // field or touching the store.
                if (await site.CheckedFormAsync(http) is not { } form)
                {
                    return site.FormExpired(http);
                }
                // A missing, empty or malformed round becomes null, not zero. Only digits with an
                // optional leading sign parse: "3" gives 3, while " 3", "3.5" and a number too
                // large for an int give null.
                var round = int.TryParse(form["round"], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var r) ? r : (int?)null;
                // Trimmed before it is measured, so blanks alone count as no device; an id over
                // 200 characters is likewise dropped to null, not cut short.
                var device = form["device"].ToString().Trim() is { Length: > 0 and <= 200 } d ? d : null;
                // Exactly one of device and round must be given. With device "abc" and no round
                // the comparison is false == true, so the request goes on; with both it is false
                // == false and with neither true == true, and the admin is sent back with nothing
                // stored. AssignAsync does not check this itself.
                if (!long.TryParse(form["staff"], CultureInfo.InvariantCulture, out var staffId) || (device is null) == (round is null))
                {
                    return Results.Redirect(PortalPage.Root + Path);
                }
                // An id that names nothing is said so, rather than stored or failing the database's check.
                if (!await store.ExistsAsync(staffId, http.RequestAborted))
                {
                    return NotFound(page, "staffNotFound");
                }
                // Only a device is looked up; a round is stored as typed.
                if (device is not null && !await store.DeviceKnownAsync(device, http.RequestAborted))
                {
                    return NotFound(page, "deviceNotFound");
                }
                try
                {
                    // The returned row count is ignored on purpose of the flow: assigning the same
                    // thing twice stores nothing new and ends in the same redirect.
                    await store.AssignAsync(staffId, device, round, http.RequestAborted);
                }
                catch (Exception error) when (Storage.ForeignKeyViolation.Is(error))
                {
                    // The account was removed between the check and the assignment.
                    return NotFound(page, "staffNotFound");
                }
                return Results.Redirect(PortalPage.Root + Path);
            }));
        portal.MapPost(Path + "/unassign", (HttpContext http, PortalGate site, StaffStore store) =>
            ChangeAsync(http, site, async form =>
            {
                // An id that does not parse changes nothing, and one already removed deletes no
                // row, so pressing the button twice does no harm.
                if (long.TryParse(form["assignment"], CultureInfo.InvariantCulture, out var id))
                {
                    await store.UnassignAsync(id, http.RequestAborted);
                }
            }));
    }

    private static IResult NotFound(PortalPage page, string key) =>
        page.Render(page.Language.Get("notFound"), $"<p class=\"error\">{page.T(key)}</p><p><a href=\"{PortalPage.Root}{Path}\">{page.T("back")}</a></p>",
            null, statusCode: StatusCodes.Status404NotFound);

    private static Task<IResult> ChangeAsync(HttpContext http, PortalGate site, Func<IFormCollection, Task> change) =>
        site.AdminChangeAsync(http, PortalPage.Root + Path, change);

    private static async Task<IResult> RenderAsync(PortalPage page, StaffMember reader, StaffStore store, CancellationToken cancellation)
    {
        var rows = new List<string[]>();
        foreach (var member in await store.ListAsync(cancellation))
        {
            // An admin's assignments are not queried, since the role alone decides what they see.
            // Each teacher costs one further query. The text key is built from the stored role,
            // "role" + "teacher" for instance, so a new role needs a matching text.
            rows.Add([E(member.Name), page.T("role" + member.Role),
                member.IsAdmin ? page.T("seesAll") : await AssignmentsAsync(page, member, store, cancellation)]);
        }
        var body = $"<p class=\"help\">{page.T("assignHelp")}</p>"
            + Table([page.T("loginName"), "", page.T("assignments")], rows);
        return page.Render(page.Language.Get("navStaff"), body, reader, "navStaff");
    }

    private static async Task<string> AssignmentsAsync(PortalPage page, StaffMember member, StaffStore store,
        CancellationToken cancellation)
    {
        var action = PortalPage.Root + Path;
        // A row without a device is shown as a test round, which relies on the one-or-the-other
        // rule of the assign handler. Each entry carries its own form with the assignment's id, so
        // removing one leaves the others alone.
        var list = string.Concat((await store.AssignmentsAsync(member.Id, cancellation)).Select(a =>
            $"<div>{(a.DeviceId is { } device ? page.T("device") + " " + E(device) : page.T("testRound") + " " + a.TestRound)} "
            + $"<form class=\"inline\" method=\"post\" action=\"{action}/unassign\">{page.CsrfField}"
            + $"<input type=\"hidden\" name=\"assignment\" value=\"{a.Id}\"><button type=\"submit\">{page.T("remove")}</button></form></div>"));
        // Device and round get separate forms, so a post from this page carries just one of the
        // two fields and the other parses to null in the assign handler. The label goes through E
        // in here, so callers pass it without doing that first.
        string Form(string field, string label, string type) =>
            $"<form class=\"inline\" method=\"post\" action=\"{action}/assign\">{page.CsrfField}"
            + $"<input type=\"hidden\" name=\"staff\" value=\"{member.Id}\">"
            + $"<input name=\"{field}\" type=\"{type}\" placeholder=\"{E(label)}\" aria-label=\"{E(label)}\" required> "
            + $"<button type=\"submit\">{page.T("assign")}</button></form> ";
        return (list.Length == 0 ? $"<div>{page.T("nothingAssigned")}</div>" : list)
            + "<div>" + Form("device", page.Language.Get("device"), "text") + Form("round", page.Language.Get("testRound"), "number") + "</div>";
    }
}
