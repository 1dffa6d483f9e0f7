/*
 * Serves the staff login form, checks what it posts, and ends sessions on logout. Both posts first
 * pass the gate's form check. A login then asks the throttle before the store is searched or a
 * digest computed, reports the outcome back to the throttle, and only on success opens a session
 * and redirects. The same page builder answers the first visit, a lockout and a wrong password,
 * carrying the return path along so that it survives failed tries.
 */
using Lumora.Server.Hosting;
using Lumora.Server.Portal;
using Lumora.Server.Security;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Staff;

/// <summary>The login page, the login form's check with its throttle, and logging out.</summary>
public static class LoginEndpoints
{
    private const int MaxNameLength = StaffCommand.MaxNameLength;

    // Checked when the name is unknown, so a wrong name takes as long as a wrong password.
    private static readonly string UnknownNameHash = new PasswordHasher().Hash(Guid.NewGuid().ToString());

    /// <summary>
    /// The redirects and the form's action are built from PortalPage.Root, so the group passed in
    /// must be mounted at that path for them to reach these routes.
    /// </summary>
    public static void Map(RouteGroupBuilder portal)
    {
        portal.MapGet("/login", async (HttpContext http, PortalGate site, StaffStore store) =>
            Page(site.Page(http), await store.AnyAsync(http.RequestAborted), null, StatusCodes.Status200OK, ReturnTo(http.Request.Query["return"])));
        portal.MapPost("/login", LogInAsync);
        portal.MapPost("/logout", async (HttpContext http, PortalGate site, StaffSessions sessions) =>
        {
            if (await site.CheckedFormAsync(http) is null)
            {
                return site.FormExpired(http);
            }
            await sessions.SignOutAsync(http);
            // With preserveMethod false the answer is a 302, which browsers follow with a GET to
            // the login page; a 307 would repeat the POST against the login check.
            return Results.Redirect(PortalPage.Root + "/login", preserveMethod: false);
        });
    }

    private static async Task<IResult> LogInAsync(HttpContext http, PortalGate site, StaffStore store, StaffSessions sessions,
        LoginThrottle throttle, PasswordHasher hasher)
    {
        if (await site.CheckedFormAsync(http) is not { } form)
        {
            return site.FormExpired(http);
        }
        var page = site.Page(http);
        // No staff name is longer; a longer one is cut so the throttle's table stays small.
        var name = form["name"].ToString().Trim() is var typed && typed.Length > MaxNameLength ? typed[..(MaxNameLength + 1)] : typed;
        var password = form["password"].ToString();
        var address = http.ClientAddress();
        // A positive wait ends the attempt here, before the lookup and the slow digest. The wait
        // is rounded up to whole minutes, so 61 seconds is shown as 2, never as too short a time.
        if (await throttle.TryBeginAsync(name, address, http.RequestAborted) is { TotalSeconds: > 0 } locked)
        {
            var minutes = (int)Math.Ceiling(locked.TotalMinutes);
            return Page(page, true, page.Language.Get("loginLocked", minutes), StatusCodes.Status429TooManyRequests,
                ReturnTo(form["return"]));
        }
        // A name cut above still has MaxNameLength + 1 characters, so it fails this range and
        // cannot match a stored name that equals its beginning. It is then refused like an unknown
        // one, as is an empty name.
        var found = name.Length is > 0 and <= MaxNameLength ? await store.FindForLoginAsync(name, http.RequestAborted) : null;
        // Verify stands first so that the digest is computed even when no one was found; testing
        // found first would skip it and let the response time tell which names exist.
        var right = hasher.Verify(password, found?.PasswordHash ?? UnknownNameHash) && found is not null;
        if (!right)
        {
            await throttle.FailedAsync(http.RequestAborted);
            return Page(page, await store.AnyAsync(http.RequestAborted), page.Language.Get("loginWrong"),
                StatusCodes.Status401Unauthorized, ReturnTo(form["return"]));
        }
        await throttle.SucceededAsync(name, address, http.RequestAborted);
        await sessions.SignInAsync(http, found!.Value.Member);
        // The return path came back through a hidden field the browser can change, so it is
        // checked again here; a path that fails leads to PortalPage.Root.
        return Results.Redirect(ReturnTo(form["return"]));
    }

    // Only a results page of this service: a login never sends the reader to another site.
    private static string ReturnTo(string? asked) =>
        asked is { Length: > 0 and < 2000 } path && path.StartsWith(PortalPage.Root, StringComparison.Ordinal)
            && !path.Contains("//", StringComparison.Ordinal) && !path.Contains('\\') && !path.Any(char.IsControl)
            ? path
            : PortalPage.Root;

    /// <summary>
    /// Without any staff the setup notice replaces the form, and an error passed in is not shown.
    /// </summary>
    private static IResult Page(PortalPage page, bool anyStaff, string? error, int statusCode, string returnTo = PortalPage.Root)
    {
        var body = $"<p class=\"help\">{page.T("loginHelp")}</p>" + (anyStaff
            ? (error is null ? "" : $"<p class=\"error\" role=\"alert\">{E(error)}</p>") + $"""
                <form class="login" method="post" action="{PortalPage.Root}/login">{page.CsrfField}<input type="hidden" name="return" value="{E(returnTo)}">
                <label>{page.T("loginName")}<input name="name" autocomplete="username" required maxlength="64" autofocus></label>
                <label>{page.T("password")}<input name="password" type="password" autocomplete="current-password" required></label>
                <button type="submit">{page.T("login")}</button></form>
                """
            : $"""
                <div class="notice"><p>{page.T("noStaff")}</p>
                <pre>sudo lumora-server staff add NAME --role admin</pre>
                <p>{page.T("noStaffSource")}</p>
                <pre>dotnet run --project src/Lumora.Server -- staff add NAME --role admin</pre>
                <p>{page.T("noStaffAfter")}</p></div>
                """);
        return page.Render(page.Language.Get("login"), body, null, statusCode: statusCode);
    }
}
