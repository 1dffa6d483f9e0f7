/*
 * Sends single API calls through TestClient to a TestServer started for each test, then reads the
 * tables directly to see what was kept. Together the tests check that a report answered with
 * status 0 has a row, and that a resend adds no second one, also under concurrent senders, during
 * a shutdown and when the database rejects one report of a batch. The last two tests go over the
 * API names and the seeded application data. Tests of storage run on SQLite and PostgreSQL, except
 * where SQLite's own trigger syntax is needed.
 */
using Dapper;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Tests;

public class ReportTests
{
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Reports_before_the_first_login_are_kept_against_the_device(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient("device-7");
        var answer = await client.SendAsync<SendUserEventResponse>(ApiSettings.API_SEND_USER_EVENT,
            client.New<SendUserEventRequest>(r => r.EventName = "Scene_Map"));
        Assert.Equal(0, answer.status);
        Assert.NotNull(answer.data);
        // QuerySingleAsync throws unless there is exactly one row, so this also checks that the
        // event was stored once. The client has not logged in, which is why user_id is expected to
        // be null.
        var row = await server.Database.ReadAsync(c => c.QuerySingleAsync<(string, long?, string)>(
            "SELECT device_id, user_id, event_name FROM user_events"), CancellationToken.None);
        Assert.Equal(("device-7", (long?)null, "Scene_Map"), row);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_resent_report_is_answered_but_stored_once(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient();
        await client.LogInAsync("An");
        // Serialized once, outside the loop: the three sendings carry the same GUID, which is what
        // makes the later ones resends. Calling New inside the loop would make three separate
        // reports.
        var record = client.New(Answers.Record(1, 1, 1)).ToJson();
        var eventJson = client.New<SendUserEventRequest>(r => r.EventName = "Start_Test_1").ToJson();
        for (var i = 0; i < 3; i++)
        {
            // A resend must get status 0 like the first sending, so the client can't tell them
            // apart and has no reason to send again.
            Assert.Equal(0, (await client.PostAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, record)).status);
            Assert.Equal(0, (await client.PostAsync<SendUserEventResponse>(ApiSettings.API_SEND_USER_EVENT, eventJson)).status);
        }
        Assert.Equal(1, await server.CountAsync("answer_records"));
        Assert.Equal(1, await server.CountAsync("user_events"));
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Concurrent_reports_of_many_clients_are_all_stored(string store)
    {
        const int Clients = 32;
        const int RecordsEach = 15;
        await using var server = await TestServer.StartAsync(store);
        var clients = Enumerable.Range(0, Clients).Select(i => server.NewClient("device-" + i)).ToList();
        // The same name on 32 devices must give 32 accounts, which the count of distinct user_id
        // values at the end confirms.
        await Task.WhenAll(clients.Select(c => c.LogInAsync("Child")));
        // The clients run side by side, but each one awaits its answer before sending its next
        // record, so up to 32 calls are under way at a time.
        var answers = await Task.WhenAll(clients.Select(async client =>
        {
            var statuses = new List<int>();
            for (var q = 1; q <= RecordsEach; q++)
            {
                statuses.Add((await client.SendAsync<SendQuestionAnswerRecordResponse>(
                    RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, client.New(Answers.Record(1, q, 1)))).status);
            }
            return statuses;
        }));
        Assert.All(answers.SelectMany(s => s), status => Assert.Equal(0, status));
        // 32 clients with 15 records each make 480 rows; fewer would mean that a report answered
        // with 0 was lost.
        Assert.Equal(Clients * RecordsEach, await server.CountAsync("answer_records"));
        Assert.Equal(Clients, await server.Database.ReadAsync(
            c => c.ExecuteScalarAsync<long>("SELECT COUNT(DISTINCT user_id) FROM answer_records"), CancellationToken.None));
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Reports_answered_while_the_service_stops_are_all_stored(string store)
    {
        // Holds the GUIDs of reports answered with status 0. Twenty tasks add to it at once, so it
        // has to be a concurrent collection.
        var acknowledged = new System.Collections.Concurrent.ConcurrentBag<string>();
        await using var server = await TestServer.StartAsync(store);
        using var stopped = new CancellationTokenSource();
        var sending = Enumerable.Range(0, 20).Select(i => Task.Run(async () =>
        {
            var client = server.NewClient("device-" + i);
            // The flag is set after the service has stopped, so the senders keep sending right
            // through the shutdown; a refused connection usually ends the loop before the flag
            // does.
            for (var question = 1; !stopped.IsCancellationRequested; question++)
            {
                var record = client.New(Answers.Record(1, question, 1));
                try
                {
                    // A report answered with another status was not promised to be stored, so it
                    // is left out of the comparison.
                    if ((await client.SendAsync<SendQuestionAnswerRecordResponse>(
                            RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, record)).status == 0)
                    {
                        acknowledged.Add(record.GUID);
                    }
                }
                catch (HttpRequestException)
                {
                    // Refused at the door once the service stopped listening: never acknowledged.
                    return;
                }
            }
        })).ToList();
        // Waits for 50 acknowledged reports, so that the stop falls in the middle of traffic and
        // not before the first call.
        while (acknowledged.Count < 50)
        {
            await Task.Delay(5);
        }

        // The order matters: stop the service while calls are coming in, then tell the senders to
        // end, then wait for them, so that the list of acknowledged GUIDs is complete before it is
        // compared.
        await server.Running.StopAsync();
        await stopped.CancelAsync();
        await Task.WhenAll(sending);

        var stored = (await server.Database.ReadAsync(c => c.QueryAsync<string>("SELECT request_guid FROM answer_records"),
            CancellationToken.None)).ToHashSet();
        // The check goes one way: an acknowledged report must have a row, but a row whose answer
        // was lost in the shutdown is allowed.
        Assert.All(acknowledged, guid => Assert.Contains(guid, stored));
    }

    [Fact]
    public async Task A_report_the_database_refuses_costs_the_reports_batched_with_it_nothing()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        // The trigger makes the database itself reject one event name, after the request has
        // passed the service's own checks. In SQLite, ABORT undoes the failing statement and
        // leaves the transaction open.
        await server.Database.WriteAsync((c, t) => c.ExecuteAsync(
            "CREATE TRIGGER poison BEFORE INSERT ON user_events WHEN NEW.event_name = 'Poison' BEGIN SELECT RAISE(ABORT, 'refused'); END",
            transaction: t), CancellationToken.None);
        // Each report comes from a device of its own. The status is read from the finished task,
        // so a call that throws fails the test when its task is awaited.
        Task<int> Send(int device, string eventName)
        {
            var client = server.NewClient("device-" + device);
            return client.SendAsync<SendUserEventResponse>(ApiSettings.API_SEND_USER_EVENT,
                client.New<SendUserEventRequest>(r => r.EventName = eventName)).ContinueWith(t => t.Result.status);
        }
        // While another write holds the database, the writer waits with its first report and the rest queue up
        // behind it, to be stored as one batch once the database is free.
        var holding = new TaskCompletionSource();
        // This write doesn't end until holding is completed, which keeps the database busy for as
        // long as the test needs.
        var held = server.Database.WriteAsync(async (_, _) => await holding.Task.ContinueWith(_ => 0), CancellationToken.None);
        var first = Send(0, "Tap");
        // Gives the first report time to reach the writer before the others are sent; the longer
        // wait below does the same for the twenty that queue up.
        await Task.Delay(200);
        var batched = Enumerable.Range(1, 20).Select(i => Send(i, i == 10 ? "Poison" : "Tap")).ToList();
        await Task.Delay(300);
        holding.SetResult();
        await held;

        Assert.Equal(0, await first);
        var statuses = await Task.WhenAll(batched);
        // The numbers start at 1 and the array at 0, so the report of device 10 is at index 9.
        Assert.NotEqual(0, statuses[9]);
        Assert.All(statuses.Where((_, i) => i != 9), status => Assert.Equal(0, status));
        // The first report and the 19 good ones of the batch make 20; the rejected one has no row.
        Assert.Equal(20, await server.CountAsync("user_events"));
    }

    [Fact]
    public async Task Every_api_name_answers_with_its_envelope()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        var client = server.NewClient();
        var other = server.NewClient("device-2");
        // Logs in before the list of calls is built, because the profile and message requests need
        // other.UserId.
        await other.LogInAsync("Bình");
        await client.LogInAsync("An");
        // Profiles and messages of other users answer only between public users.
        await other.UpdateUserDataAsync(new Korvo.Models.Users.UserData("ShowPublic", "1", "PublicInfo"));
        await client.UpdateUserDataAsync(new Korvo.Models.Users.UserData("ShowPublic", "1", "PublicInfo"));
        // The calls run in this order on one server, each with the status it must get. Both
        // Facebook calls expect 9, the others success.
        var calls = new (string Api, BaseRequest Request, int Status)[]
        {
            (ApiSettings.API_UPDATE_USER_DATA, client.New<UpdateUserDataRequest>(), 0),
            (ApiSettings.API_DELETE_USER_DATA, client.New<DeleteUserDataRequest>(r => r.UserDatas.Add(new("Magic"))), 0),
            (ApiSettings.API_UPDATE_PROFILE, client.New<UpdateProfileRequest>(r => r.Avatar = "a.png"), 0),
            (ApiSettings.API_GET_USER_PROFILE, client.New<GetUserProfileRequest>(r => r.ProfileId = other.UserId), 0),
            (ApiSettings.API_SEND_USER_EVENT, client.New<SendUserEventRequest>(r => r.EventName = "Open_Main_Screen"), 0),
            (ApiSettings.API_GET_LEADER_BOARD, client.New<GetLeaderBoardRequest>(r => r.DataName = "Power"), 0),
            (ApiSettings.API_UPDATE_USER_LEADER_BOARD, client.New<UpdateUserLeaderboardRequest>(r => r.LeaderboardDatas.Add(new("Power", "200", "Power"))), 0),
            (ApiSettings.API_GET_USERS_BY_USER_DATAS, client.New<GetUsersByUserDataRequest>(r => r.SearchDatas.Add(new("Power", Korvo.Models.Users.SearchOperator.GreaterOrEqual, "100"))), 0),
            (ApiSettings.API_SEND_MESSAGE, client.New<SendMessageRequest>(r => (r.ReceiverId, r.Message) = (other.UserId, "Xin chào")), 0),
            (ApiSettings.API_GET_USER_MESSAGE, client.New<GetUserMessagesRequest>(), 0),
            (ApiSettings.API_GET_APPLICATION_DATA, client.New<GetApplicationDataRequest>(), 0),
            (ApiSettings.API_GET_APPLICATION_MATERIALS, client.New<GetApplicationMaterialsRequest>(r => r.Language = "English"), 0),
            (ApiSettings.API_GET_APPLICATION_AUDIO_RESOURCES, client.New<GetApplicationAudioResourcesRequest>(), 0),
            (ApiSettings.API_LINK_FB_ACCOUNT, client.New<LinkFacebookAccountRequest>(r => r.FacebookId = "new facebook id"), 9),
            (ApiSettings.API_CONFIRM_LINK_FB_ACCOUNT, client.New<ConfirmLinkFacebookAccountRequest>(r => r.FacebookId = "new facebook id"), 9),
            (RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, client.New(Answers.Record(1, 1, 1)), 0),
        };
        foreach (var (api, request, status) in calls)
        {
            // Reading data as a plain JSON object lets one loop check answers of different
            // response types.
            var answer = await client.SendAsync<System.Text.Json.Nodes.JsonObject>(api, request);
            Assert.True(status == answer.status, api + " answered " + answer.status + ": " + answer.error);
            // Data is required where success is expected; the calls that expect 9 may come without
            // it.
            Assert.True(status != 0 || answer.data is not null, api + " answered success without data");
        }
    }

    [Fact]
    public async Task Application_data_materials_and_scripts_come_from_the_seed()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        var client = server.NewClient();
        var data = await client.SendAsync<GetApplicationDataResponse>(ApiSettings.API_GET_APPLICATION_DATA, client.New<GetApplicationDataRequest>());
        Assert.StartsWith("https://", data.data!.GetData("AndroidLink")!.attr_value);
        var materials = await client.SendAsync<GetApplicationMaterialsResponse>(ApiSettings.API_GET_APPLICATION_MATERIALS,
            client.New<GetApplicationMaterialsRequest>(r => r.Language = "English"));
        Assert.Equal("DANGER MINES", materials.data!.GetMaterial("danger_sign")!.content);
        var scripts = await client.SendAsync<GetApplicationAudioResourcesResponse>(ApiSettings.API_GET_APPLICATION_AUDIO_RESOURCES,
            client.New<GetApplicationAudioResourcesRequest>(r => r.LocalIds.Add("absent")));
        // An unknown id is no error: the answer has a list, and the list is empty.
        Assert.Empty(scripts.data!.Resources!);
        Assert.True(File.Exists(Path.Combine(server.DataDir, "seed.json")));
    }
}
