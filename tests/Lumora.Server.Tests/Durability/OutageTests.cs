/*
 * Takes the storage away from a running or starting server and checks that it waits, recovers and
 * logs briefly. For PostgreSQL the server connects through a TcpRelay, which the tests stop and
 * start to stand for an outage; for SQLite a file blocks the data folder. AssertWaitingAsync and
 * AssertServesAsync check the two states from outside, through the health address and a real
 * login, and must run before and after the storage is given back. The last test covers a
 * connection string that waiting cannot mend.
 */
using System.Net;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Lumora.Server.Hosting;
using Npgsql;
using Rivo;
using Rivo.Models.Response;

namespace Lumora.Server.Tests.Durability;

/// <summary>The database goes away and comes back: at start, and under load.</summary>
public class OutageTests
{
    /// <summary>
    /// The longest wait for recovery; AssertServesAsync stops polling as soon as the server is
    /// ready.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(20);

    [Theory, PostgresData]
    public async Task Reports_sent_while_the_database_restarts_are_stored_once_it_is_back_and_the_outage_is_two_log_lines(string store)
    {
        await using var relay = new TcpRelay(new NpgsqlConnectionStringBuilder(Stores.PostgresConnectionString).Port);
        relay.Start();
        var log = new LogLines();
        await using var server = await TestServer.StartAsync(store, postgresPort: relay.Port, log: log);
        var clients = Enumerable.Range(0, 16).Select(i => server.NewClient("device-" + i)).ToList();
        await Task.WhenAll(clients.Select(c => c.LogInAsync("Child", ProfileSecret.New())));
        // One stored answer per client before the cut, so the outage hits connections already in
        // use.
        await Task.WhenAll(clients.Select(c => RecordAsync(c, 1)));

        // Every pooled connection and every batch writer's own connection breaks at once, as in a restart.
        relay.Stop();
        // ToList sends all 16 * 8 = 128 records now, while the relay is stopped. Left lazy, they
        // would be sent only at WhenAll, after the relay is back, and the test would prove
        // nothing.
        var sending = clients.SelectMany(c => Enumerable.Range(2, 8).Select(q => RecordAsync(c, q))).ToList();
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        relay.Start();

        Assert.All(await Task.WhenAll(sending), status => Assert.Equal(0, status));
        // One record from before the outage and eight from during it per client, 144 in all: fewer
        // means a loss, more means that a retry stored one twice.
        Assert.Equal(16 * 9, await server.CountAsync("answer_records"));
        // One line for the whole outage, however many requests and writers ran into it.
        Assert.Equal(1, log.Count("The database is unavailable"));
        Assert.Equal(1, log.Count("The database answers again"));
        // A .NET stack frame starts this way on its own line, so this finds any exception logged
        // with its stack.
        Assert.DoesNotContain(log.All, l => l.Contains("\n   at ", StringComparison.Ordinal));
    }

    [Theory, PostgresData]
    public async Task A_service_started_without_its_database_answers_not_ready_and_serves_once_the_database_comes(string store)
    {
        await using var relay = new TcpRelay(new NpgsqlConnectionStringBuilder(Stores.PostgresConnectionString).Port);
        relay.Reserve();
        var log = new LogLines();
        await using var server = await TestServer.StartAsync(store, postgresPort: relay.Port, log: log);
        await AssertWaitingAsync(server);
        Assert.Contains(log.All, l => l.Contains("The storage is not reachable yet", StringComparison.Ordinal));

        // Started only after the waiting was seen, so the server has to connect by itself, without
        // a restart.
        relay.Start();
        await AssertServesAsync(server);
        Assert.DoesNotContain(log.All, l => l.Contains("\n   at ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_service_whose_data_folder_cannot_be_written_yet_waits_for_it()
    {
        var parent = Directory.CreateTempSubdirectory("lumora-unwritable-").FullName;
        var dataDir = Path.Combine(parent, "data");
        // A file where the folder should be: no one, not even an administrator, can make the database there.
        await File.WriteAllTextAsync(dataDir, "");
        try
        {
            var log = new LogLines();
            // The inner block closes the server before the finally block deletes the folder that
            // holds its database.
            await using (var server = await TestServer.StartAsync(Stores.Sqlite, dataDir: dataDir, log: log))
            {
                await AssertWaitingAsync(server);
                // The file has to go first, as a folder cannot be created under a name that a file
                // holds.
                File.Delete(dataDir);
                Directory.CreateDirectory(dataDir);
                await AssertServesAsync(server);
            }
            Assert.Contains(log.All, l => l.Contains("The storage is not reachable yet", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    [Fact]
    public async Task A_connection_string_that_cannot_be_read_stops_the_start_with_one_line()
    {
        // The port is not a number, so the string fails when it is read, before any connection:
        // the start throws instead of waiting as it does for storage that is out of reach.
        var error = await Assert.ThrowsAsync<StartupRefusedException>(() => LumoraServer.StartAsync(new LumoraServerOptions
        {
            DataDir = Path.GetTempPath(),
            ApplicationKey = TestServer.ApplicationKey,
            ApplicationSecretKey = TestServer.SecretKey,
            PostgresConnectionString = "Host=127.0.0.1;Port=not-a-port",
        }));
        Assert.StartsWith("The connection string ConnectionStrings:Lumora is not valid", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    private static async Task AssertWaitingAsync(TestServer server)
    {
        using var health = await TestClient.GetAsync(HealthUrl(server));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        // The server already listens and answers the login with status 15, rather than leaving the
        // client without a reply.
        Assert.Equal(15, (await server.NewClient().TryLogInAsync("An", ProfileSecret.New())).status);
    }

    private static async Task AssertServesAsync(TestServer server)
    {
        // Polls every 200 ms, at least once. If time runs out, the assertion below fails and shows
        // the last status.
        var deadline = DateTime.UtcNow + patience;
        HttpStatusCode status;
        do
        {
            await Task.Delay(200);
            using var health = await TestClient.GetAsync(HealthUrl(server));
            status = health.StatusCode;
        }
        while (status != HttpStatusCode.OK && DateTime.UtcNow < deadline);
        Assert.Equal(HttpStatusCode.OK, status);
        // A ready health answer is not enough: a login and a record must also go through.
        var child = server.NewClient();
        await child.LogInAsync("An", ProfileSecret.New());
        Assert.Equal(0, await RecordAsync(child, 1));
    }

    /// <summary>
    /// Keeps what comes before "/portal" in the base address; without that part the range would be
    /// invalid and throw.
    /// </summary>
    private static string HealthUrl(TestServer server) => server.BaseUrl[..server.BaseUrl.IndexOf("/portal", StringComparison.Ordinal)] + "/health";

    /// <summary>
    /// Returns the status instead of asserting it, so many can be sent at once and checked
    /// together. Callers give each record of a client its own question number.
    /// </summary>
    private static async Task<int> RecordAsync(TestClient client, int question) =>
        (await client.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
            client.New(Answers.Record(1, question, 2)))).status;
}
