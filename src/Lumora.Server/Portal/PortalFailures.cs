namespace Lumora.Server.Portal;

/// <summary>
/// A page that fails (the database down or too slow) tells the reader so in their language, instead of the API's JSON
/// envelope; the cause goes to the service's log. A download already under way can only stop.
/// </summary>
public sealed class PortalFailures(ILogger<PortalFailures> log, OrganisationTime time) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        try
        {
            return await next(context);
        }
        catch (Exception e) when (e is not OperationCanceledException && !http.Response.HasStarted)
        {
            log.LogError(e, "Results page {Path} failed", http.Request.Path);
            var page = new PortalPage(http, PortalLanguages.Of(http), "", time);
            return page.Render(page.Language.Get("unavailable"), $"<p class=\"error\">{page.T("unavailable")}</p>", null,
                statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
