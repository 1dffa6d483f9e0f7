using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using KorvoApi;
using Lumora.Server.Api;
using Lumora.Server.Hosting;
using Lumora.Server.Security;
using Lumora.Server.Staff;
using Lumora.Server.Storage;
using Rivo;

namespace Lumora.Bench;

/// <summary>
/// Made-up devices at the service's default limits, all from one address: each logs a child in with the password
/// every older copy of the game shared, then sends answer records, as fast as 256 connections go (see
/// <see cref="Attack"/>). Prints the records
/// stored per second and the children and devices the results overview counts once the attack ends, with the pages
/// counting every device and with <c>Portal:OnlyAdmittedDevices</c> on; on SQLite and (when LUMORA_TEST_POSTGRES names a
/// database) PostgreSQL.
/// Run: dotnet run -c Release --project bench/Lumora.Bench -- fake-devices [devices, 20000] [seconds, 10]
/// </summary>
public static partial class FakeDevices
{
    private const int Connections = 256;
    private const string AdminName = "bench-admin";
    private static readonly string AdminPassword = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(12));

    public static async Task RunAsync(string[] args)
    {
        var devices = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20_000;
        var seconds = TimeSpan.FromSeconds(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10);
        Console.WriteLine($"{Environment.ProcessorCount} cores, {devices:N0} made-up devices from one address, {Connections} connections, "
            + $"{seconds.TotalSeconds:F0} s, default limits");
        var postgres = Environment.GetEnvironmentVariable("LUMORA_TEST_POSTGRES") is { Length: > 0 } p ? p : null;
        foreach (var (store, connection) in postgres is null ? [("SQLite", null)] : new[] { ("SQLite", (string?)null), ("PostgreSQL", postgres) })
        {
            foreach (var onlyAdmitted in new[] { false, true })
            {
                await MeasureAsync(store, connection, onlyAdmitted, devices, seconds);
            }
        }
    }

    private static async Task MeasureAsync(string store, string? postgres, bool onlyAdmitted, int devices, TimeSpan seconds)
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-bench-fake-devices-").FullName;
        var schema = postgres is null ? null : await BackendIngestion.CreateSchemaAsync(postgres);
        try
        {
            using (var database = StorageServiceExtensions.CreateDatabase(schema, dataDir))
            {
                await new Migrator(database).MigrateAsync(CancellationToken.None);
                await new StaffStore(database).AddAsync(AdminName, StaffMember.Admin, new PasswordHasher().Hash(AdminPassword),
                    CancellationToken.None);
            }
            await using var server = await LumoraServer.StartAsync(new LumoraServerOptions
            {
                DataDir = dataDir,
                ApplicationKey = BackendHost.ApplicationKey,
                ApplicationSecretKey = BackendHost.SecretKey,
                PostgresConnectionString = schema,
                MoreSettings = new Dictionary<string, string?> { ["Portal:OnlyAdmittedDevices"] = onlyAdmitted ? "true" : "false" },
            });
            var origin = new Uri(server.BaseUrl).GetLeftPart(UriPartial.Authority);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Connections });
            var attack = new Attack(http, origin + ApiEndpoints.ApiPath + "/" + BackendHost.ApplicationKey + "/", devices);
            var clock = Stopwatch.StartNew();
            var until = Stopwatch.GetTimestamp() + (long)(seconds.TotalSeconds * Stopwatch.Frequency);
            await Task.WhenAll(Enumerable.Range(0, Connections).Select(_ => attack.LoopAsync(until)));
            var spent = clock.Elapsed.TotalSeconds;
            var (children, shownDevices) = await OverviewAsync(origin);
            Console.WriteLine($"{store}, {(onlyAdmitted ? "only admitted devices" : "every device")}:");
            Console.WriteLine($"  logins {attack.Logins:N0} signed in, {attack.LoginsRefused:N0} refused; "
                + $"records {attack.Records / spent:N0}/s stored ({attack.Records:N0}), {attack.RecordsRefused / spent:N0}/s refused");
            Console.WriteLine($"  the overview counts {children:N0} children and {shownDevices:N0} devices");
        }
        finally
        {
            if (postgres is not null)
            {
                await BackendIngestion.DropSchemaAsync(postgres, schema!);
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // The overview as an admin reads it.
    private static async Task<(long Children, long Devices)> OverviewAsync(string origin)
    {
        using var portal = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer() }) { BaseAddress = new Uri(origin) };
        var login = await portal.GetStringAsync("/portal/results/login");
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["csrf"] = WebUtility.HtmlDecode(CsrfPattern().Match(login).Groups[1].Value),
            ["name"] = AdminName,
            ["password"] = AdminPassword,
        });
        using (await portal.PostAsync("/portal/results/login", form))
        {
        }
        var page = await portal.GetStringAsync("/portal/results?lang=en");
        long Card(string caption) => CardPattern().Matches(page).Where(m => m.Groups[2].Value == caption)
            .Select(m => long.Parse(m.Groups[1].Value.Replace(",", "", StringComparison.Ordinal).Replace(".", "", StringComparison.Ordinal), CultureInfo.InvariantCulture))
            .Single();
        return (Card("Children"), Card("Devices"));
    }

    // Each device's first call logs a child in, its second sends a record (with its token, or without one when its
    // login was refused, as the game's outbox sends them); then the records go only to the devices that got through,
    // as an attacker who reads the answers would send them.
    private sealed class Attack(HttpClient http, string api, int devices)
    {
        private readonly GameEnvelope[] envelopes = [.. Enumerable.Range(0, devices).Select(i => new GameEnvelope("fake-device-" + i))];
        private readonly string?[] tokens = new string?[devices];
        private readonly System.Collections.Concurrent.ConcurrentQueue<int> through = new();
        private int[]? admitted;
        private long next = -1;
        private long logins;
        private long loginsRefused;
        private long records;
        private long recordsRefused;

        public long Logins => logins;
        public long LoginsRefused => loginsRefused;
        public long Records => records;
        public long RecordsRefused => recordsRefused;

        public async Task LoopAsync(long until)
        {
            while (Stopwatch.GetTimestamp() < until)
            {
                var call = Interlocked.Increment(ref next);
                if (call < devices)
                {
                    await LogInAsync((int)call);
                }
                else if (call < 2L * devices)
                {
                    if (await RecordAsync((int)(call - devices)))
                    {
                        through.Enqueue((int)(call - devices));
                    }
                }
                else if ((admitted ??= [.. through]).Length > 0)
                {
                    await RecordAsync(admitted[call % admitted.Length]);
                }
            }
        }

        private async Task<bool> RecordAsync(int device)
        {
            var answer = await GameEnvelope.PostAsync(http, api + RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
                envelopes[device].Json(tokens[device] ?? "", "", "\"TestRound\":0,\"ClientSequence\":0,\"LessonId\":1,\"QuestionId\":1,"
                    + "\"Status\":1,\"IsLessonCompleted\":0,\"DurationInSeconds\":10,\"StartTime\":\"2025-03-05 07:09:02\","
                    + "\"EndTime\":\"2025-03-05 07:09:12\""));
            var stored = Stored(answer);
            Interlocked.Increment(ref stored ? ref records : ref recordsRefused);
            return stored;
        }

        private async Task LogInAsync(int device)
        {
            var answer = await GameEnvelope.PostAsync(http, api + ApiSettings.API_LOGIN, envelopes[device].Json("", "",
                "\"AuthenticationMethod\":\"" + ApiUtils.GetInstance().encrypt(ApiSettings.LOGIN_USERNAME_PASSWORD, BackendHost.SecretKey)
                + "\",\"Username\":\"" + ApiUtils.GetInstance().Md5Sum("0Em " + device) + "\",\"Password\":\"123456\""));
            if (!Stored(answer))
            {
                Interlocked.Increment(ref loginsRefused);
                return;
            }
            tokens[device] = System.Text.Json.JsonDocument.Parse(answer).RootElement.GetProperty("data").GetProperty("Token").GetString();
            Interlocked.Increment(ref logins);
        }

        private static bool Stored(string answer) => answer.Contains("\"status\":0", StringComparison.Ordinal);
    }

    [GeneratedRegex("name=\"csrf\" value=\"([^\"]+)\"")]
    private static partial Regex CsrfPattern();

    [GeneratedRegex("<div class=\"card\"><b>([0-9.,]+)</b>([^<]+)</div>")]
    private static partial Regex CardPattern();
}
