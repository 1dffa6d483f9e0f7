using Lumora.Server.Staff;
using Microsoft.AspNetCore.Antiforgery;

namespace Lumora.Server.Portal;

/// <summary>What every results request needs: its language, its form token, its reader, the check of a posted form.</summary>
public sealed class PortalGate(StaffSessions sessions, IAntiforgery antiforgery, PortalSettings settings)
{
    public PortalPage Page(HttpContext http) =>
        new(http, PortalLanguages.Of(http), antiforgery.GetAndStoreTokens(http).RequestToken ?? "");

    /// <summary>Runs the page for a logged-in reader; anyone else is sent to the login page.</summary>
    public async Task<IResult> ForReaderAsync(HttpContext http, Func<PortalPage, StaffMember, Task<IResult>> render)
    {
        var reader = await sessions.CurrentAsync(http) is { } member
            ? member with { OnlyAdmittedDevices = settings.OnlyAdmittedDevices }
            : null;
        return reader is null ? Results.Redirect(PortalPage.Root + "/login") : await render(Page(http), reader);
    }

    /// <summary>The same, for a reader who must be an admin.</summary>
    public Task<IResult> ForAdminAsync(HttpContext http, Func<PortalPage, StaffMember, Task<IResult>> render) =>
        ForReaderAsync(http, (page, reader) => reader.IsAdmin
            ? render(page, reader)
            : Task.FromResult(page.Render(page.Language.Get("forbidden"), $"<p class=\"error\">{page.T("forbidden")}</p>",
                reader, statusCode: StatusCodes.Status403Forbidden)));

    /// <summary>The posted form, or none when its cross-site token is missing or wrong.</summary>
    public async Task<IFormCollection?> CheckedFormAsync(HttpContext http)
    {
        if (!http.Request.HasFormContentType)
        {
            return null;
        }
        try
        {
            await antiforgery.ValidateRequestAsync(http);
            return await http.Request.ReadFormAsync(http.RequestAborted);
        }
        catch (AntiforgeryValidationException)
        {
            return null;
        }
    }

    public IResult FormExpired(HttpContext http)
    {
        var page = Page(http);
        return page.Render(page.Language.Get("formExpired"),
            $"<p class=\"error\">{page.T("formExpired")}</p><p><a href=\"{PortalPage.Root}\">{page.T("back")}</a></p>",
            null, statusCode: StatusCodes.Status400BadRequest);
    }
}
