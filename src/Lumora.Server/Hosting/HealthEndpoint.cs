using Dapper;
using Lumora.Server.Api;
using Lumora.Server.Storage;

namespace Lumora.Server.Hosting;

public static class HealthEndpoint
{
    /// <summary>
    /// GET /health for operators: "ok" when the database answers; 503 while the storage is not ready at start or
    /// the database does not answer.
    /// </summary>
    public static IEndpointRouteBuilder MapHealth(this IEndpointRouteBuilder app)
    {
        app.MapGet("/health", async (StorageStartup startup, Database database, StorageOutage outage, CancellationToken cancellation) =>
        {
            if (!startup.IsReady)
            {
                return Results.Text("not ready: waiting for the storage", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            var asked = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                // Straight to the database, not through the reads that wait for it to come back.
                await using var connection = await database.OpenAsync(cancellation);
                await connection.ExecuteScalarAsync<int>("SELECT 1");
                outage.Answered(asked);
                return Results.Text("ok");
            }
            catch (Exception e) when (StorageOutage.IsUnavailable(e) || e is System.Data.Common.DbException)
            {
                outage.Failed(e);
                return Results.Text("database unavailable", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
        return app;
    }

    /// <summary>Until the storage is ready every call but /health is answered "unavailable".</summary>
    public static IApplicationBuilder UseStorageReadiness(this IApplicationBuilder app) =>
        app.Use(async (http, next) =>
        {
            if (http.RequestServices.GetRequiredService<StorageStartup>().IsReady || http.Request.Path.StartsWithSegments("/health"))
            {
                await next(http);
            }
            else if (http.Request.Path.StartsWithSegments(ApiEndpoints.ApiPath))
            {
                await ApiPipeline.Answer<object>(ApiStatus.StorageUnavailable).ExecuteAsync(http);
            }
            else
            {
                http.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                await http.Response.WriteAsync("The service is starting: its storage is not ready yet.");
            }
        });
}
