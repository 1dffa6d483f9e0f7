using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Dapper;
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Microsoft.Data.Sqlite;
using Rivo;
using Rivo.Models.Response;

namespace Lumora.Server.Tests.Durability;

/// <summary>
/// Children keep sending answer records (with or without saving a counter between them), events or logins, while the
/// power is cut below the service (see <see cref="PowerCutVfs"/>), with or without checkpoints copying the log into
/// the database meanwhile; after a restart on what the disk kept, every write the service acknowledged is there.
/// Records alone show that the batch writer's own syncs make its batches durable: a counter save syncs the log at its
/// commit, and so would also cover batches committed before it.
/// </summary>
public class PowerCutTests
{
    private const int Children = 16;

    [Theory]
    [InlineData("records", false)]
    [InlineData("records", true)]
    [InlineData("counters", false)]
    [InlineData("events", true)]
    [InlineData("logins", true)]
    public async Task Every_acknowledged_write_survives_a_power_cut(string writes, bool checkpointing)
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-power-cut-").FullName;
        PowerCutVfs.Arm(dataDir);
        var acknowledged = new ConcurrentBag<string>();
        var acknowledgedCounters = new int[Children];
        long lostBytes;
        var checkpoints = new StrongBox<int>();
        try
        {
            // Logins many times a second from one address, which the service otherwise refuses.
            var limits = new Hosting.ServiceLimits { LoginsPerMinutePerAddress = 1_000_000, NewUsersPerHourPerAddress = 1_000_000 };
            await using (var server = await TestServer.StartAsync(Stores.Sqlite, limits, dataDir: dataDir, sqliteVfs: PowerCutVfs.Name))
            {
                var children = Enumerable.Range(0, Children).Select(i => server.NewClient("device-" + i)).ToList();
                await Task.WhenAll(children.Select(c => c.LogInAsync("Child")));
                using var writing = new CancellationTokenSource();
                var writers = children.Select((child, i) => Task.Run(async () =>
                {
                    for (var counter = 1; !writing.IsCancellationRequested; counter++)
                    {
                        if (await WriteAsync(child, writes, counter) is { } written)
                        {
                            acknowledged.Add(written);
                        }
                        if (writes == "counters"
                            && (await child.UpdateUserDataAsync(new UserData("Counter", counter.ToString("D9"), ""))).status == 0)
                        {
                            acknowledgedCounters[i] = counter;
                        }
                    }
                })).ToList();
                using var checkpointsEnd = new CancellationTokenSource();
                var checkpointer = checkpointing ? Task.Run(() => CheckpointAsync(dataDir, checkpoints, checkpointsEnd.Token)) : Task.CompletedTask;
                // The cut falls in the middle of the writing (and of the checkpoints), however busy the machine is.
                while (acknowledged.Count < 20 * Children || (writes == "counters" && acknowledgedCounters.Any(c => c < 5))
                       || (checkpointing && Volatile.Read(ref checkpoints.Value) < 3 && acknowledged.Count < 5000))
                {
                    await Task.Delay(10);
                }
                lostBytes = PowerCutVfs.Cut();
                await checkpointsEnd.CancelAsync();
                // Answers still arriving after the cut count too: an acknowledgement is a promise whenever it comes.
                await Task.Delay(TimeSpan.FromSeconds(0.5));
                await writing.CancelAsync();
                await Task.WhenAll(writers.Append(checkpointer));
            }
        }
        finally
        {
            PowerCutVfs.Disarm();
        }
        // The index of the log lives in memory-mapped shared memory, gone with the power.
        File.Delete(Path.Combine(dataDir, "lumora.db-shm"));

        await using (var restarted = await TestServer.StartAsync(Stores.Sqlite, dataDir: dataDir))
        {
            var stored = (await restarted.Database.ReadAsync(c => c.QueryAsync<string>(
                    "SELECT 'record ' || request_guid FROM answer_records UNION ALL SELECT 'event ' || request_guid FROM user_events "
                    + "UNION ALL SELECT 'login ' || id FROM users"),
                CancellationToken.None)).ToHashSet();
            var counters = (await restarted.Database.ReadAsync(c => c.QueryAsync<(string, string)>(
                    "SELECT u.device_id, d.attr_value FROM user_datas d JOIN users u ON u.id = d.user_id WHERE d.attr_name = 'Counter'"),
                CancellationToken.None)).ToDictionary(r => r.Item1, r => int.Parse(r.Item2));
            var integrity = await restarted.Database.ReadAsync(c => c.ExecuteScalarAsync<string>("PRAGMA integrity_check"),
                CancellationToken.None);

            Assert.Equal("ok", integrity);
            Assert.True(!checkpointing || checkpoints.Value > 0, "no checkpoint ran before the cut");
            var lost = acknowledged.Where(write => !stored.Contains(write)).ToList();
            Assert.True(lost.Count == 0,
                $"{lost.Count} of {acknowledged.Count} acknowledged {writes} were lost ({lostBytes} unsynced bytes dropped)");
            for (var i = 0; i < Children; i++)
            {
                Assert.True(counters.GetValueOrDefault("device-" + i) >= acknowledgedCounters[i],
                    $"device-{i} saved counter {acknowledgedCounters[i]} but {counters.GetValueOrDefault("device-" + i)} survived");
            }
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public async Task The_first_login_on_a_fresh_folder_survives_a_cut_right_after_its_answer()
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-power-cut-fresh-").FullName;
        PowerCutVfs.Arm(dataDir);
        string userId;
        try
        {
            await using var server = await TestServer.StartAsync(Stores.Sqlite, dataDir: dataDir, sqliteVfs: PowerCutVfs.Name);
            // The log was made at the start, under the layer: it holds the schema only if its name reached the folder.
            userId = (await server.NewClient().LogInAsync("An", ProfileSecret.New())).User!.id;
            PowerCutVfs.Cut();
        }
        finally
        {
            PowerCutVfs.Disarm();
        }
        File.Delete(Path.Combine(dataDir, "lumora.db-shm"));

        await using (var restarted = await TestServer.StartAsync(Stores.Sqlite, dataDir: dataDir))
        {
            Assert.Equal(1, await restarted.CountAsync("users"));
            Assert.Equal(userId, (await restarted.Database.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT id FROM users"),
                CancellationToken.None)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Directory.Delete(dataDir, recursive: true);
    }

    // One acknowledged write of the child, named as the restarted database lists it; none when it was refused.
    private static async Task<string?> WriteAsync(TestClient child, string writes, int counter)
    {
        switch (writes)
        {
            case "events":
                var happened = child.New<SendUserEventRequest>(r => r.EventName = "Scene_" + counter);
                return (await child.SendAsync<SendUserEventResponse>(ApiSettings.API_SEND_USER_EVENT, happened)).status == 0
                    ? "event " + happened.GUID
                    : null;
            case "logins":
                var login = await child.TryLogInAsync("Child " + counter, ProfileSecret.New());
                return login.status == 0 ? "login " + login.data!.User!.id : null;
            default:
                var record = child.New(Answers.Record(1, counter, 1));
                return (await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
                    record)).status == 0
                    ? "record " + record.GUID
                    : null;
        }
    }

    // Copies the log into the database over and over, as SQLite's own checkpoints do when the log grows (the next
    // writer then starts the log again from its beginning); some empty the log file too, as erase does. Returns how
    // many completed in <paramref name="done"/>; stops at the cut.
    private static async Task CheckpointAsync(string dataDir, StrongBox<int> done, CancellationToken stop)
    {
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = "file:" + Path.Combine(dataDir, "lumora.db") + "?vfs=" + PowerCutVfs.Name,
            Pooling = false,
            // A checkpoint that waits for the writer holds the children up: it gives up soon and tries again.
            DefaultTimeout = 1,
        }.ToString());
        await connection.OpenAsync(stop);
        for (var turn = 0; !stop.IsCancellationRequested; turn++)
        {
            try
            {
                var (busy, _, _) = await connection.QuerySingleAsync<(int, int, int)>(
                    turn % 4 == 3 ? "PRAGMA wal_checkpoint(TRUNCATE)" : "PRAGMA wal_checkpoint(PASSIVE)");
                if (busy == 0)
                {
                    Interlocked.Increment(ref done.Value);
                }
                await Task.Delay(15, stop);
            }
            catch (Exception e) when (e is SqliteException or OperationCanceledException)
            {
                // The disk is gone, or the test is over.
                return;
            }
        }
    }
}
