/*
 * Ties a browser to a staff member between requests. SignInAsync has StaffStore create a session
 * row and hands its token to the browser, CurrentAsync resolves that token again on each call, and
 * SignOutAsync removes the row and then the cookie.
 */
using Lumora.Server.Portal;

namespace Lumora.Server.Staff;

/// <summary>
/// The staff session cookie: a random token, HTTP-only, SameSite=Strict, sent only under /portal, expiring after
/// <see cref="PortalSettings.SessionHours"/>; the server keeps only its digest.
/// </summary>
public sealed class StaffSessions(StaffStore store, PortalSettings settings, TimeProvider clock)
{
    public const string CookieName = "lumora_staff";
    private const string CookiePath = "/portal";

    public async Task SignInAsync(HttpContext http, StaffMember member)
    {
        // One expiry serves both the row and the cookie; the row's is what CurrentAsync relies on,
        // since a client can keep a cookie longer.
        var expires = clock.GetUtcNow().AddHours(settings.SessionHours);
        var token = await store.StartSessionAsync(member.Id, expires, http.RequestAborted);
        http.Response.Cookies.Append(CookieName, token, Options(http, expires));
    }

    /// <summary>
    /// Issued tokens have 43 characters, so an empty or overlong value is answered with null
    /// without a query.
    /// </summary>
    public async Task<StaffMember?> CurrentAsync(HttpContext http) =>
        http.Request.Cookies.TryGetValue(CookieName, out var token) && token.Length is > 0 and < 200
            ? await store.FindSessionAsync(token, clock.GetUtcNow(), http.RequestAborted)
            : null;

    public async Task SignOutAsync(HttpContext http)
    {
        if (http.Request.Cookies.TryGetValue(CookieName, out var token))
        {
            await store.EndSessionAsync(token, http.RequestAborted);
        }
        // A browser drops a cookie only if the path matches the one it was set with, hence the
        // shared Options.
        http.Response.Cookies.Delete(CookieName, Options(http, DateTimeOffset.UnixEpoch));
    }

    private static CookieOptions Options(HttpContext http, DateTimeOffset expires) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = http.Request.IsHttps,
        Path = CookiePath,
        Expires = expires,
        IsEssential = true,
    };
}
