using Lumora.Server.Api;
using Lumora.Server.Hosting;
using Lumora.Server.Requests;
using Lumora.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Rivo;
using Rivo.Models.Response;

namespace Lumora.Bench;

/// <summary>
/// The server side of the ingestion benchmark, in a process of its own: the service with its logging as deployed
/// (console, Information, ASP.NET Core at Warning), beside a bare endpoint that does no work and the same answer-record
/// pipeline (read, envelope, checks, row) without the database. Prints its address, runs until its input closes.
/// Run by <see cref="BackendIngestion"/>: "backend-host DATA_DIR [POSTGRES]".
/// </summary>
public static class BackendHost
{
    public const string ApplicationKey = "bench-app";
    public const string SecretKey = "bench-secret";
    public const string BarePath = "/bare";
    public const string NoDatabasePath = "/no-database";
    public const string ReadyLine = "bench host listening on ";

    public static async Task RunAsync(string[] args)
    {
        await using var server = await LumoraServer.StartAsync(new LumoraServerOptions
        {
            DataDir = args[1],
            ApplicationKey = ApplicationKey,
            ApplicationSecretKey = SecretKey,
            PostgresConnectionString = args.Length > 2 ? args[2] : null,
            Limits = new ServiceLimits { RequestsPerMinutePerDevice = int.MaxValue },
            ConfigureLogging = logging => logging.AddConsole()
                .SetMinimumLevel(LogLevel.Information)
                .AddFilter("Microsoft.AspNetCore", LogLevel.Warning),
            MapMoreEndpoints = MapBenchEndpoints,
        });
        Console.WriteLine(ReadyLine + new Uri(server.BaseUrl).GetLeftPart(UriPartial.Authority));
        await Console.In.ReadToEndAsync();
    }

    private static void MapBenchEndpoints(IEndpointRouteBuilder app)
    {
        app.MapPost(BarePath, () => Results.Text("{\"code\":200,\"status\":0}", "application/json"));
        app.MapGroup(NoDatabasePath).MapApi<ReportApi, SendQuestionAnswerRecordRequest, SendQuestionAnswerRecordResponse>(
            RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, Access.TokenOptional, (_, call, _) =>
            {
                if (ReportApi.Check(call) is { } invalid)
                {
                    return Task.FromResult<ApiResult<SendQuestionAnswerRecordResponse>>(invalid);
                }
                GC.KeepAlive(ReportApi.RowOf(call));
                return Task.FromResult<ApiResult<SendQuestionAnswerRecordResponse>>(new SendQuestionAnswerRecordResponse());
            });
    }
}
