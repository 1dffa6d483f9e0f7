using System.Collections.Concurrent;
using Dapper;
using Korvo.Models.Users;
using Rivo;
using Rivo.Models.Response;

namespace Lumora.Server.Tests.Durability;

/// <summary>
/// Children keep sending answer records, with or without saving a counter between them, while the power is cut below
/// the service (see <see cref="PowerCutVfs"/>); after a restart on what the disk kept, every write the service
/// acknowledged is there. Records alone show that the batch writer's own syncs make its batches durable: a counter
/// save syncs the log at its commit, and so would also cover batches committed before it.
/// </summary>
public class PowerCutTests
{
    private const int Children = 16;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Every_acknowledged_write_survives_a_power_cut(bool savingCounters)
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-power-cut-").FullName;
        PowerCutVfs.Arm(dataDir);
        var acknowledgedRecords = new ConcurrentBag<string>();
        var acknowledgedCounters = new int[Children];
        long lostBytes;
        try
        {
            await using (var server = await TestServer.StartAsync(Stores.Sqlite, dataDir: dataDir, sqliteVfs: PowerCutVfs.Name))
            {
                var children = Enumerable.Range(0, Children).Select(i => server.NewClient("device-" + i)).ToList();
                await Task.WhenAll(children.Select(c => c.LogInAsync("Child")));
                using var writing = new CancellationTokenSource();
                var writers = children.Select((child, i) => Task.Run(async () =>
                {
                    for (var counter = 1; !writing.IsCancellationRequested; counter++)
                    {
                        var record = child.New(Answers.Record(1, counter, 1));
                        var stored = await child.SendAsync<SendQuestionAnswerRecordResponse>(
                            RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, record);
                        if (stored.status == 0)
                        {
                            acknowledgedRecords.Add(record.GUID);
                        }
                        if (!savingCounters)
                        {
                            continue;
                        }
                        var saved = await child.UpdateUserDataAsync(new UserData("Counter", counter.ToString("D9"), ""));
                        if (saved.status == 0)
                        {
                            acknowledgedCounters[i] = counter;
                        }
                    }
                })).ToList();
                // The cut falls in the middle of the writing, however busy the machine is.
                while (acknowledgedRecords.Count < 20 * Children || (savingCounters && acknowledgedCounters.Any(c => c < 5)))
                {
                    await Task.Delay(10);
                }
                lostBytes = PowerCutVfs.Cut();
                // Answers still arriving after the cut count too: an acknowledgement is a promise whenever it comes.
                await Task.Delay(TimeSpan.FromSeconds(0.5));
                await writing.CancelAsync();
                await Task.WhenAll(writers);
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
            var stored = (await restarted.Database.ReadAsync(c => c.QueryAsync<string>("SELECT request_guid FROM answer_records"),
                CancellationToken.None)).ToHashSet();
            var counters = (await restarted.Database.ReadAsync(c => c.QueryAsync<(string, string)>(
                    "SELECT u.device_id, d.attr_value FROM user_datas d JOIN users u ON u.id = d.user_id WHERE d.attr_name = 'Counter'"),
                CancellationToken.None)).ToDictionary(r => r.Item1, r => int.Parse(r.Item2));
            var integrity = await restarted.Database.ReadAsync(c => c.ExecuteScalarAsync<string>("PRAGMA integrity_check"),
                CancellationToken.None);

            Assert.Equal("ok", integrity);
            var lost = acknowledgedRecords.Where(guid => !stored.Contains(guid)).ToList();
            Assert.True(lost.Count == 0,
                $"{lost.Count} of {acknowledgedRecords.Count} acknowledged records were lost ({lostBytes} unsynced bytes dropped)");
            for (var i = 0; i < Children; i++)
            {
                Assert.True(counters.GetValueOrDefault("device-" + i) >= acknowledgedCounters[i],
                    $"device-{i} saved counter {acknowledgedCounters[i]} but {counters.GetValueOrDefault("device-" + i)} survived");
            }
        }
        Directory.Delete(dataDir, recursive: true);
    }
}
