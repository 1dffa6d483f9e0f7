using Lumora.Server.Staff;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.Extensions.Options;

namespace Lumora.Server.Portal;

/// <summary>The results pages under /portal/results: what children learned, for teachers and the organisation.</summary>
public static class PortalEndpoints
{
    public const string CsrfFieldName = "csrf";

    public static IServiceCollection AddLumoraPortal(this IServiceCollection services, IConfiguration configuration, string dataDir)
    {
        var settings = configuration.GetSection(PortalSettings.SectionName).Get<PortalSettings>() ?? new PortalSettings();
        services.AddSingleton(settings);
        services.AddSingleton(OrganisationTime.From(settings));
        settings.ActorHomePage();
        // The form tokens are sealed with keys kept in the database, each sealed again with a secret every instance is
        // given: a form from one instance is accepted by another, and a restart keeps them. The name is fixed, so that
        // instances installed in different folders derive the same token keys.
        services.AddSingleton(FormKeySecret.From(configuration, dataDir));
        services.AddDataProtection().SetApplicationName("lumora-portal");
        services.AddSingleton<IConfigureOptions<KeyManagementOptions>>(s => new ConfigureOptions<KeyManagementOptions>(o =>
        {
            o.XmlRepository = new FormKeyRing(s.GetRequiredService<Storage.Database>());
            o.XmlEncryptor = new FormKeySeal(s.GetRequiredService<FormKeySecret>());
        }));
        services.AddSingleton<FormKeyStart>();
        services.AddAntiforgery(o =>
        {
            o.FormFieldName = CsrfFieldName;
            o.Cookie.Name = "lumora_csrf";
            o.Cookie.Path = "/portal";
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.HttpOnly = true;
            // Secure whenever the request came over TLS (or through a trusted proxy that says so).
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
        });
        // The framework (added again by the form tokens) would read the ring as the service starts, before the storage
        // is ready, where a database still coming up is a logged error; FormKeyStart reads it once the storage is.
        if (services.FirstOrDefault(s => s.ServiceType == typeof(IHostedService)
                && s.ImplementationType?.Name == "DataProtectionHostedService") is { } earlyRead)
        {
            services.Remove(earlyRead);
        }
        services.AddSingleton<StaffStore>();
        services.AddSingleton<StaffSessions>();
        services.AddSingleton<LoginThrottle>();
        services.AddSingleton<ResultsStore>();
        services.AddSingleton<ClassStore>();
        services.AddSingleton<SmallGroups>();
        services.AddSingleton<PortalGate>();
        return services;
    }

    public static IEndpointRouteBuilder MapLumoraPortal(this IEndpointRouteBuilder app)
    {
        // The filter sits on the group, so every route mapped below gets the portal's error page.
        var portal = app.MapGroup(PortalPage.Root).AddEndpointFilter<PortalFailures>();
        // Served without the gate, so it needs no login.
        portal.MapGet("/portal.css", () => Results.Stream(
            typeof(PortalEndpoints).Assembly.GetManifestResourceStream("portal.css")!, "text/css; charset=utf-8"));
        LoginEndpoints.Map(portal);
        ResultsPages.Map(portal);
        ExportEndpoints.Map(portal);
        StaffAdminEndpoints.Map(portal);
        return app;
    }
}
