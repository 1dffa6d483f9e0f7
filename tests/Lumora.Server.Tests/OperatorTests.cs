/*
 * Tests the operator's erase and move commands, and the limits on request rate and token age. The
 * commands run in the test's own process, on the same database as a running server, and report
 * through an exit code and a text writer. Each test first fills the database through clients, runs
 * the command, and then checks both what is stored and what the clients may still do. For erasure
 * it also looks below the tables, at the raw SQLite files or the PostgreSQL table file, because a
 * deleted row can stay readable on disk.
 */
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Server.Hosting;
using Lumora.Server.Operator;
using Microsoft.Extensions.Configuration;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Tests;

public class OperatorTests
{
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Erasing_a_device_deletes_its_users_reports_and_files_and_nothing_of_other_devices(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var erased = server.NewClient("device-erase");
        var kept = server.NewClient("device-keep");
        // Both devices send the same things, so each table holds two rows before the erasure and
        // must hold exactly one after it. Only the device id tells them apart.
        foreach (var client in new[] { erased, kept })
        {
            // Sent before the login, so this event cannot be tied to a user by a token and has to
            // be found by its device.
            await client.SendAsync<object>(ApiSettings.API_SEND_USER_EVENT, client.New<SendUserEventRequest>(r => r.EventName = "Scene_Map"));
            await client.LogInAsync("An");
            await client.UpdateUserDataAsync(new UserData("Progress", "2", "Level"));
            await client.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
                client.New<SendQuestionAnswerRecordRequest>(r =>
                {
                    Answers.Record(1, 1, 1)(r);
                    r.Detail = Answers.Detail("play-1", ("5", "5", "5"));
                }));
            // These four bytes are the start of a JPEG file, enough for the upload to be taken as
            // a picture.
            await client.UploadAsync([0xFF, 0xD8, 0xFF, 0xE0]);
        }
        // The command opens the database by itself, from the connection string here or from the
        // SQLite file in the data directory passed beside it.
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["ConnectionStrings:Lumora"] = server.PostgresConnectionString,
        }).Build();
        var output = new StringWriter();

        var exit = await EraseCommand.RunAsync(["erase", "--device", "device-erase"], configuration, server.DataDir, output, TextWriter.Null);

        Assert.Equal(0, exit);
        if (store == Stores.Sqlite)
        {
            // The pattern also matches the write-ahead log and its index, which lie beside the
            // database under the same name with a suffix. Deleted text can survive in them or in
            // free pages, so the bytes are searched and not the rows.
            foreach (var file in Directory.GetFiles(server.DataDir, "lumora.db*"))
            {
                // The log and its index go when the last connection closes (another test may clear the pools): a
                // file gone holds nothing.
                var bytes = TryRead(file);
                Assert.True(bytes.AsSpan().IndexOf("device-erase"u8) < 0, file + " still holds the erased device");
            }
        }
        var printed = output.ToString();
        // The operator's only record of what was removed is this printed summary, so its row
        // counts are checked table by table.
        Assert.Contains("Erased device device-erase:", printed);
        Assert.Contains("answer_records: 1 row(s)", printed);
        Assert.Contains("user_events: 1 row(s)", printed);
        Assert.Contains("users: 1 row(s)", printed);
        var rows = await server.StoredRowsAsync();
        Assert.Equal(1, rows["users"]);
        Assert.Equal(1, rows["answer_records"]);
        Assert.Equal(1, rows["user_events"]);
        Assert.Equal(1, rows["files"]);
        // The count alone could be right with the wrong file left, so the remaining row must be
        // the kept device's and still hold its bytes.
        Assert.Equal(1, await server.Database.ReadAsync(c => Dapper.SqlMapper.ExecuteScalarAsync<long>(c,
            "SELECT COUNT(*) FROM files WHERE device_id = 'device-keep' AND content IS NOT NULL"), CancellationToken.None));
        // The kept device goes on working with the token it had, while the erased one gets 6, the
        // status of a token that is not accepted.
        Assert.Equal(0, (await kept.UpdateUserDataAsync(new UserData("Progress", "3", "Level"))).status);
        Assert.Equal(6, (await erased.UpdateUserDataAsync(new UserData("Progress", "3", "Level"))).status);
    }

    /// <summary>
    /// Erases by user id, where the test above erases by device. The event sent before the login
    /// must go too, though it was sent when the device had no user yet.
    /// </summary>
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Erasing_a_user_takes_its_devices_reports_from_before_the_login_and_leaves_no_dead_rows(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var child = server.NewClient("device-erase");
        var other = server.NewClient("device-keep");
        foreach (var client in new[] { child, other })
        {
            await client.SendAsync<object>(ApiSettings.API_SEND_USER_EVENT, client.New<SendUserEventRequest>(r => r.EventName = "Scene_Map"));
            // Both children use the same name, so an erasure that matched on names would take the
            // wrong child as well and the counts below would be 0.
            await client.LogInAsync("Nguyễn Thị Lan", ProfileSecret.New());
            await client.SendAsync<object>(ApiSettings.API_UPDATE_PROFILE, client.New<UpdateProfileRequest>(r => r.Fullname = "Nguyễn Thị Lan"));
            await client.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, client.New(Answers.Record(1, 1, 1)));
        }
        // Read before the erasure, to be compared with the value after it.
        var filenode = await FileNodeAsync(server);
        var output = new StringWriter();

        Assert.Equal(0, await EraseCommand.RunAsync(["erase", "--user", child.UserId], Configuration(server), server.DataDir, output, TextWriter.Null));

        var rows = await server.StoredRowsAsync();
        // One row left in each table is the other child's; the update on the next line shows that
        // its account still works.
        Assert.Equal((1L, 1L, 1L), (rows["users"], rows["user_events"], rows["answer_records"]));
        Assert.Equal(0, (await other.UpdateUserDataAsync(new UserData("Progress", "3", "Level"))).status);
        Assert.Contains("user_events: 1 row(s)", output.ToString());
        // PostgreSQL gives a table a new file node when it rewrites the table into a new file. A
        // plain delete keeps the old node, and the dead row stays in the old file.
        if (store == Stores.Postgres)
        {
            // The table file that kept the deleted row is gone: the table was written afresh without it.
            Assert.NotEqual(filenode, await FileNodeAsync(server));
        }
        else
        {
            Assert.All(Directory.GetFiles(server.DataDir, "lumora.db*"),
                file => Assert.True(TryRead(file).AsSpan().IndexOf("device-erase"u8) < 0, file + " still holds the erased device"));
        }
    }

    /// <summary>
    /// Covers two failures that both exit with 1: a user id that does not exist, and a log that
    /// cannot be emptied because a reader still needs it.
    /// </summary>
    [Fact]
    public async Task Erasing_fails_when_there_is_no_such_user_or_another_connection_keeps_the_old_pages_in_the_log()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        var child = server.NewClient("device-erase");
        await child.LogInAsync("An", ProfileSecret.New());
        var output = new StringWriter();

        Assert.Equal(1, await EraseCommand.RunAsync(["erase", "--user", "999"], Configuration(server), server.DataDir, output, TextWriter.Null));
        Assert.Contains("there is no user 999", output.ToString());
        // The failed run must not have touched the user who does exist.
        Assert.Equal(1, await server.CountAsync("users"));

        // A reader in the middle of a transaction: the log cannot be emptied while it reads.
        await using var reader = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(server.DataDir, "lumora.db"));
        await reader.OpenAsync();
        // A deferred transaction takes its snapshot at its first read, so the SELECT that follows
        // is what pins the log. Without it the command would find no reader in its way.
        await using var reading = reader.BeginTransaction(deferred: true);
        await Dapper.SqlMapper.ExecuteScalarAsync<long>(reader, "SELECT COUNT(*) FROM users", transaction: reading);
        // The short logWait keeps the test quick; the reader never lets go during it, so the
        // command has to give up.
        Assert.Equal(1, await EraseCommand.RunAsync(["erase", "--user", child.UserId], Configuration(server), server.DataDir, output, TextWriter.Null,
            logWait: TimeSpan.FromSeconds(1)));
        Assert.Contains("run erase again", output.ToString());

        // Ends the snapshot. The same erasure, now named by its device, can empty the log and exit
        // with 0.
        reading.Rollback();
        Assert.Equal(0, await EraseCommand.RunAsync(["erase", "--device", "device-erase"], Configuration(server), server.DataDir, output, TextWriter.Null));
    }

    /// <summary>
    /// Moves an account between devices and logs in with one name and one secret on both. The
    /// account must open on the new device and no longer on the old.
    /// </summary>
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_grown_up_moves_an_account_to_another_device_where_its_secret_then_opens_it(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var secret = ProfileSecret.New();
        var old = server.NewClient("device-old");
        var moved = (await old.LogInAsync("An", secret)).User!.id;
        var output = new StringWriter();

        Assert.Equal(0, await MoveCommand.RunAsync(["move", "--user", moved, "--to-device", "device-new"], Configuration(server),
            server.DataDir, output));

        // The move also ends the token issued to the old device; otherwise that device could go on
        // writing to the moved account.
        Assert.Equal(6, (await old.UpdateUserDataAsync(new UserData("Progress", "3", "Level"))).status);
        Assert.Equal(moved, (await server.NewClient("device-new").LogInAsync("An", secret)).User!.id);
        // The same name and secret on the old device now give another account, so a secret is
        // looked up together with the device.
        Assert.NotEqual(moved, (await server.NewClient("device-old").LogInAsync("An", secret)).User!.id);
        Assert.Equal(1, await MoveCommand.RunAsync(["move", "--user", "999", "--to-device", "device-new"], Configuration(server),
            server.DataDir, output));
        Assert.Contains("there is no user 999", output.ToString());
    }

    /// <summary>
    /// Hands the commands the connection string of the test's own server, so that they work on the
    /// database the clients filled.
    /// </summary>
    private static IConfiguration Configuration(TestServer server) =>
        new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["ConnectionStrings:Lumora"] = server.PostgresConnectionString,
        }).Build();

    /// <summary>
    /// The number of the file that holds the users table in PostgreSQL. SQLite has no such thing
    /// and gets 0, a value the caller does not compare.
    /// </summary>
    private static async Task<long> FileNodeAsync(TestServer server) =>
        server.Database.Provider == Lumora.Server.Storage.StorageProvider.Postgres
            ? await server.Database.ReadAsync(c => Dapper.SqlMapper.ExecuteScalarAsync<long>(c, "SELECT pg_relation_filenode('users')"),
                CancellationToken.None)
            : 0;

    /// <summary>
    /// Reads a file that may vanish between the listing and the read. A missing file gives an empty
    /// array, in which no text is found; other read errors still fail the test.
    /// </summary>
    private static byte[] TryRead(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return [];
        }
    }

    [Fact]
    public async Task A_device_over_its_rate_is_refused_until_the_window_passes()
    {
        // With three requests a minute allowed, the fourth of the loop gets 11 and is not stored,
        // which is why three events are counted below.
        await using var server = await TestServer.StartAsync(Stores.Sqlite, new ServiceLimits { RequestsPerMinutePerDevice = 3 });
        var busy = server.NewClient("busy");
        var statuses = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            statuses.Add((await busy.SendAsync<object>(ApiSettings.API_SEND_USER_EVENT, busy.New<SendUserEventRequest>(r => r.EventName = "Tap"))).status);
        }
        Assert.Equal([0, 0, 0, 11], statuses);
        Assert.Equal(3, await server.CountAsync("user_events"));
        // Another device is served at once, so the count is kept for each device and not for the
        // server as a whole.
        var calm = server.NewClient("calm");
        Assert.Equal(0, (await calm.SendAsync<object>(ApiSettings.API_SEND_USER_EVENT, calm.New<SendUserEventRequest>(r => r.EventName = "Tap"))).status);
    }

    [Fact]
    public async Task An_expired_token_is_refused()
    {
        // A lifetime of zero days makes the token out of date as soon as it is issued, so nothing
        // has to wait or move the clock.
        await using var server = await TestServer.StartAsync(Stores.Sqlite, new ServiceLimits { TokenLifetimeDays = 0 });
        var client = server.NewClient();
        await client.LogInAsync("An");
        Assert.Equal(6, (await client.UpdateUserDataAsync(new UserData("Progress", "2", "Level"))).status);
    }
}
