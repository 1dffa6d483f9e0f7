/*
 * Wires the API into the host in two steps: AddLumoraApi registers the gate, the pipeline and the
 * call classes as singletons, and MapLumoraApi later maps their routes under one group. A filter
 * on that group compares the key in the path with the configured one before a handler runs. The
 * host must register ServerSettings itself, as both the filter and EnvelopeGate take it from the
 * services.
 */
using Lumora.Server.Hosting;

namespace Lumora.Server.Api;

public static class ApiEndpoints
{
    public const string ApiPath = "/portal/api";

    public static IServiceCollection AddLumoraApi(this IServiceCollection services)
    {
        // MediaApi is a singleton, so it reaches the current request's scheme and host through
        // this accessor.
        services.AddHttpContextAccessor();
        services.AddSingleton<EnvelopeGate>();
        services.AddSingleton<ApiPipeline>();
        services.AddSingleton<RequestSummary>();
        services.AddSingleton<AccountApi>();
        services.AddSingleton<UserDataApi>();
        services.AddSingleton<ReportApi>();
        services.AddSingleton<ReportRunApi>();
        services.AddSingleton<LeaderboardApi>();
        services.AddSingleton<MessageApi>();
        services.AddSingleton<ApplicationContentApi>();
        services.AddSingleton<MediaApi>();
        return services;
    }

    /// <summary>POST {ApiPath}/{ApplicationKey}/{ApiName} for every API name; any other name or key is refused.</summary>
    public static IEndpointRouteBuilder MapLumoraApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup(ApiPath + "/{applicationKey}").AddEndpointFilter(RequireApplicationKey);
        AccountApi.Map(api);
        UserDataApi.Map(api);
        ReportApi.Map(api);
        ReportRunApi.Map(api);
        LeaderboardApi.Map(api);
        MessageApi.Map(api);
        ApplicationContentApi.Map(api);
        // Stored files are served outside the keyed group, hence the second argument.
        MediaApi.Map(api, app);
        // A literal route segment outranks a parameter, so this takes just the POSTs whose name no
        // literal route claims.
        api.MapPost("/{apiName}", (string apiName) => ApiPipeline.Answer<object>(ApiStatus.UnknownApi));
        return app;
    }

    private static async ValueTask<object?> RequireApplicationKey(EndpointFilterInvocationContext context,
        EndpointFilterDelegate next)
    {
        var settings = context.HttpContext.RequestServices.GetRequiredService<ServerSettings>();
        var key = context.HttpContext.GetRouteValue("applicationKey") as string;
        // The comparison is ordinal, so a key differing in case is refused.
        return key == settings.ApplicationKey ? await next(context) : ApiPipeline.Answer<object>(ApiStatus.UnknownApplication);
    }
}
