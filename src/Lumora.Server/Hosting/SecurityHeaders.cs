namespace Lumora.Server.Hosting;

public static class SecurityHeaders
{
    /// <summary>
    /// Every answer is taken as the type it declares: a browser never guesses an uploaded file to be a page or a
    /// script.
    /// </summary>
    public static IApplicationBuilder UseSecurityHeaders(this IApplicationBuilder app) =>
        app.Use((http, next) =>
        {
            http.Response.Headers.XContentTypeOptions = "nosniff";
            return next(http);
        });
}
