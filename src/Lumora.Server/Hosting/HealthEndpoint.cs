/*
 * Reports whether the database can be reached by running a trivial query through the same
 * Database.ReadAsync that the API uses.
 */
using Dapper;
using Lumora.Server.Storage;

namespace Lumora.Server.Hosting;

public static class HealthEndpoint
{
    /// <summary>GET /health for operators: "ok" when the database answers.</summary>
    public static IEndpointRouteBuilder MapHealth(this IEndpointRouteBuilder app)
    {
        app.MapGet("/health", async (Database database, CancellationToken cancellation) =>
        {
            // Only database errors and InvalidOperationException become a 503; anything else, a
            // cancelled request included, passes on to the host.
            try
            {
                await database.ReadAsync(c => c.ExecuteScalarAsync<int>("SELECT 1"), cancellation);
                return Results.Text("ok");
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
            {
                return Results.Text("database unavailable", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
        return app;
    }
}
