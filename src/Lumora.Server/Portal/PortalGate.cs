using Lumora.Server.Staff;
using Microsoft.AspNetCore.Antiforgery;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>What every results request needs: its language, its form token, its reader, the check of a posted form.</summary>
public sealed class PortalGate(StaffSessions sessions, IAntiforgery antiforgery, OrganisationTime time, PortalSettings settings)
{
    public PortalPage Page(HttpContext http) =>
        new(http, PortalLanguages.Of(http), antiforgery.GetAndStoreTokens(http).RequestToken ?? "", time);

    /// <summary>Runs the page for a logged-in reader; anyone else is sent to the login page.</summary>
    public async Task<IResult> ForReaderAsync(HttpContext http, Func<PortalPage, StaffMember, Task<IResult>> render)
    {
        var reader = await sessions.CurrentAsync(http) is { } member
            ? member with { OnlyAdmittedDevices = settings.OnlyAdmittedDevices }
            : null;
        if (reader is null)
        {
            return Results.Redirect(PortalPage.Root + "/login?return=" + Uri.EscapeDataString(http.Request.Path + http.Request.QueryString));
        }
        var page = Page(http);
        // A filter typed by hand that is no date or number is said so, not silently dropped.
        if (ResultsFilter.Malformed(http.Request.Query) is { } bad)
        {
            return page.Render(page.Language.Get("badFilter"), $"<p class=\"error\">{page.T("badFilterText", bad.Key, bad.Value)}</p>"
                + $"<p><a href=\"{E(http.Request.Path)}\">{page.T("clear")}</a></p>", reader, statusCode: StatusCodes.Status400BadRequest);
        }
        return await render(page, reader);
    }

    /// <summary>The same, for a reader who must be an admin.</summary>
    public Task<IResult> ForAdminAsync(HttpContext http, Func<PortalPage, StaffMember, Task<IResult>> render) =>
        ForReaderAsync(http, (page, reader) => reader.IsAdmin
            ? render(page, reader)
            : Task.FromResult(page.Render(page.Language.Get("forbidden"), $"<p class=\"error\">{page.T("forbidden")}</p>",
                reader, statusCode: StatusCodes.Status403Forbidden)));

    /// <summary>An admin's form post: checked against forgery, applied, then back to <paramref name="page"/>.</summary>
    public Task<IResult> AdminChangeAsync(HttpContext http, string page, Func<IFormCollection, Task> change) =>
        ForAdminAsync(http, async (_, _) =>
        {
            if (await CheckedFormAsync(http) is not { } form)
            {
                return FormExpired(http);
            }
            await change(form);
            return Results.Redirect(page);
        });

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
