using System.Diagnostics;
using System.Text;
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Rivo;
using Rivo.Models.Request;

namespace Lumora.Bench;

/// <summary>
/// Answer records accepted per second over loopback by 32 concurrent clients, on SQLite and (when
/// LUMORA_TEST_POSTGRES names a database) PostgreSQL, beside a bare endpoint on the same server that does no work.
/// Run: dotnet run -c Release --project bench/Lumora.Bench -- backend [seconds]
/// </summary>
public static class BackendIngestion
{
    private const int Clients = 32;
    private const string ApplicationKey = "bench-app";
    private const string SecretKey = "bench-secret";
    private const string BarePath = "/bare";

    public static async Task RunAsync(string[] args)
    {
        var seconds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
        await MeasureAsync("SQLite", null, seconds);
        if (Environment.GetEnvironmentVariable("LUMORA_TEST_POSTGRES") is { Length: > 0 } postgres)
        {
            await MeasureAsync("PostgreSQL", postgres, seconds);
        }
    }

    private static async Task MeasureAsync(string store, string? postgres, int seconds)
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-bench-").FullName;
        await using var server = await LumoraServer.StartAsync(new LumoraServerOptions
        {
            DataDir = dataDir,
            ApplicationKey = ApplicationKey,
            ApplicationSecretKey = SecretKey,
            PostgresConnectionString = postgres,
            Limits = new ServiceLimits { RequestsPerMinutePerDevice = int.MaxValue },
            MapMoreEndpoints = app => app.MapPost(BarePath, () => Results.Text("{\"code\":200,\"status\":0}", "application/json")),
        });
        var origin = new Uri(server.BaseUrl).GetLeftPart(UriPartial.Authority);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2 });
        var records = server.BaseUrl + "/" + ApplicationKey + "/" + RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD;

        var bare = await RateAsync(http, origin + BarePath, seconds);
        var stored = await RateAsync(http, records, seconds);
        Console.WriteLine($"{store,-10} answer records: {stored,9:F0}/s   bare endpoint: {bare,9:F0}/s   ratio: {stored / bare:P1}");
        Directory.Delete(dataDir, recursive: true);
    }

    // Each client posts one record after another, every one with a fresh request identifier, for the given time.
    private static async Task<double> RateAsync(HttpClient http, string url, int seconds)
    {
        await PostManyAsync(http, url, TimeSpan.FromSeconds(1));
        var clock = Stopwatch.StartNew();
        var accepted = await PostManyAsync(http, url, TimeSpan.FromSeconds(seconds));
        return accepted / clock.Elapsed.TotalSeconds;
    }

    private static async Task<long> PostManyAsync(HttpClient http, string url, TimeSpan duration)
    {
        var until = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var counts = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async client =>
        {
            long accepted = 0;
            var device = "bench-device-" + client;
            while (Stopwatch.GetTimestamp() < until)
            {
                using var body = new StringContent(Record(device), Encoding.UTF8, "application/json");
                using var answer = await http.PostAsync(url, body);
                var text = await answer.Content.ReadAsStringAsync();
                if (text.Contains("\"status\":0", StringComparison.Ordinal))
                {
                    accepted++;
                }
            }
            return accepted;
        }));
        return counts.Sum();
    }

    private static string Record(string device)
    {
        var utils = ApiUtils.GetInstance();
        SendQuestionAnswerRecordRequest request;
        using (BaseRequest.BlankEnvelope())
        {
            request = new SendQuestionAnswerRecordRequest();
        }
        request.ApiVersion = "1";
        request.UUID = utils.encrypt(device, SecretKey);
        request.ApiKey = utils.Md5Sum(request.UUID + request.ApiVersion)[..8];
        request.GUID = utils.GenerateGuid();
        request.LessonId = 1;
        request.QuestionId = 1;
        request.Status = RivoApiSettings.QUESTION_STATUS_CORRECT;
        request.DurationInSeconds = 10;
        request.StartTime = "2025-03-05 07:09:02";
        request.EndTime = "2025-03-05 07:09:12";
        return request.ToJson();
    }
}
