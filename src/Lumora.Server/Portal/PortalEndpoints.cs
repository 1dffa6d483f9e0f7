using Lumora.Server.Staff;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.DataProtection;

namespace Lumora.Server.Portal;

/// <summary>The results pages under /portal/results: what children learned, for teachers and the organisation.</summary>
public static class PortalEndpoints
{
    public const string CsrfFieldName = "csrf";

    public static IServiceCollection AddLumoraPortal(this IServiceCollection services, IConfiguration configuration, string dataDir)
    {
        services.AddSingleton(configuration.GetSection(PortalSettings.SectionName).Get<PortalSettings>() ?? new PortalSettings());
        // The form tokens are sealed with keys kept beside the database, so they survive a restart.
        services.AddDataProtection().PersistKeysToFileSystem(new DirectoryInfo(Path.Combine(dataDir, "portal-keys")));
        services.AddAntiforgery(o =>
        {
            o.FormFieldName = CsrfFieldName;
            o.Cookie.Name = "lumora_csrf";
            o.Cookie.Path = "/portal";
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.HttpOnly = true;
        });
        services.AddSingleton<StaffStore>();
        services.AddSingleton<StaffSessions>();
        services.AddSingleton<LoginThrottle>();
        services.AddSingleton<ResultsStore>();
        services.AddSingleton<PortalGate>();
        return services;
    }

    public static IEndpointRouteBuilder MapLumoraPortal(this IEndpointRouteBuilder app)
    {
        var portal = app.MapGroup(PortalPage.Root);
        portal.MapGet("/portal.css", () => Results.Stream(
            typeof(PortalEndpoints).Assembly.GetManifestResourceStream("portal.css")!, "text/css; charset=utf-8"));
        LoginEndpoints.Map(portal);
        ResultsPages.Map(portal);
        ExportEndpoints.Map(portal);
        StaffAdminEndpoints.Map(portal);
        return app;
    }
}

/// <summary>What every results request needs: its language, its form token, its reader, the check of a posted form.</summary>
public sealed class PortalGate(StaffSessions sessions, IAntiforgery antiforgery)
{
    public PortalPage Page(HttpContext http) =>
        new(http, PortalLanguages.Of(http), antiforgery.GetAndStoreTokens(http).RequestToken ?? "");

    /// <summary>Runs the page for a logged-in reader; anyone else is sent to the login page.</summary>
    public async Task<IResult> ForReaderAsync(HttpContext http, Func<PortalPage, StaffMember, Task<IResult>> render)
    {
        var reader = await sessions.CurrentAsync(http);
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
