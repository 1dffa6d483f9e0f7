/*
 * Sends one faulty call at a time to a server and checks that it is refused with a short error and
 * that the stored rows stay as they were. The table of faults names each case, and the test's
 * switch turns that name into an API name, a raw body and an application key. Most bodies start
 * from a valid answer record with one thing spoiled, so the refusal can be put down to that fault.
 * Names in the table and the switch must match, or the test throws.
 */
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Server.Hosting;
using Rivo;
using Rivo.Models.Request;

namespace Lumora.Server.Tests;

/// <summary>Every refused call answers HTTP 200 with a non-zero status and a short error, and stores nothing.</summary>
public class RefusalTests
{
    /// <summary>
    /// Twenty faults run on SQLite alone; the four added in the loop run on each store.
    /// </summary>
    public static TheoryData<string, string> Refusals
    {
        get
        {
            var rows = new TheoryData<string, string>
            {
                { Stores.Sqlite, "wrong application key" },
                { Stores.Sqlite, "unknown api name" },
                { Stores.Sqlite, "not json" },
                { Stores.Sqlite, "a json array" },
                { Stores.Sqlite, "the literal null" },
                { Stores.Sqlite, "wrong api key" },
                { Stores.Sqlite, "device coded with another key" },
                { Stores.Sqlite, "no guid" },
                { Stores.Sqlite, "token never issued" },
                { Stores.Sqlite, "user id not that of the token" },
                { Stores.Sqlite, "no token for user data" },
                { Stores.Sqlite, "oversized body" },
                { Stores.Sqlite, "status out of range" },
                { Stores.Sqlite, "status 0, below the range" },
                { Stores.Sqlite, "start time not a wire time" },
                { Stores.Sqlite, "derived attribute" },
                { Stores.Sqlite, "start after end" },
                { Stores.Sqlite, "year 0001" },
                { Stores.Sqlite, "year 9999" },
                { Stores.Sqlite, "a key given twice" },
            };
            foreach (var store in Stores.All)
            {
                // PostgreSQL cannot hold a NUL character in a text value, so stores can differ
                // here and the refusal has to be the same on both.
                rows.Add(store, "a NUL in a text");
                rows.Add(store, "a NUL in a listed text");
                rows.Add(store, "no lesson id");
                // Half of a surrogate pair has no valid UTF-8 form, so it is another text that a
                // store may not take as it came.
                rows.Add(store, "a lone surrogate in a text");
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_call_stores_nothing(string store, string fault)
    {
        // The limit is lowered so that a start time of 5000 characters is enough to make the body
        // oversized.
        await using var server = await TestServer.StartAsync(store, new ServiceLimits { MaxJsonBytes = 4096 });
        var client = server.NewClient();
        await client.LogInAsync("An");
        // Taken after the login, which may store rows of its own; only what the faulty call adds
        // should count.
        var before = await server.StoredRowsAsync();
        // Builds a valid record, applies the one change and serialises it. Called without a change
        // it gives a good body, for faults that lie in the API name or the key.
        string Record(Action<SendQuestionAnswerRecordRequest>? change = null)
        {
            var request = client.New(Answers.Record(1, 1, 1));
            change?.Invoke(request);
            return request.ToJson();
        }
        // Faults that a typed request cannot express are made in the finished JSON: a removed key,
        // a repeated key, the escape of a lone surrogate. The replacements look for exact text
        // such as "LessonId":1, and if it were not found the body would stay valid, be accepted
        // and fail the test. The time cases sit close to the rule or far outside it: an end one
        // second before the start, or years 0001 and 9999, which are well-formed but refused.
        var (api, body, key) = fault switch
        {
            "wrong application key" => (Api.Record, Record(), "other-app"),
            "unknown api name" => ("DropTables", Record(), TestServer.ApplicationKey),
            "not json" => (Api.Record, "{\"LessonId\": 1,", TestServer.ApplicationKey),
            "a json array" => (Api.Record, "[1,2]", TestServer.ApplicationKey),
            "the literal null" => (Api.Record, "null", TestServer.ApplicationKey),
            "wrong api key" => (Api.Record, Record(r => r.ApiKey = "00000000"), TestServer.ApplicationKey),
            "device coded with another key" => (Api.Record, Record(r =>
            {
                r.UUID = ApiUtils.GetInstance().encrypt("device-1", "another-secret");
                // The API key is the first eight hex digits of an MD5 over the coded device and
                // the version, so it must be worked out again after the device changes. Otherwise
                // the call would be refused for a wrong API key and this case would test nothing
                // new.
                r.ApiKey = ApiUtils.GetInstance().Md5Sum(r.UUID + r.ApiVersion)[..8];
            }), TestServer.ApplicationKey),
            "no guid" => (Api.Record, Record(r => r.GUID = ""), TestServer.ApplicationKey),
            "token never issued" => (Api.Record, Record(r => r.Token = "forged"), TestServer.ApplicationKey),
            "user id not that of the token" => (Api.Record, Record(r => r.UserId = TestClient.Coded("999")), TestServer.ApplicationKey),
            "no token for user data" => (ApiSettings.API_UPDATE_USER_DATA, server.NewClient().New<UpdateUserDataRequest>(r =>
                r.UserDatas.Add(new UserData("Progress", "2", "Level"))).ToJson(), TestServer.ApplicationKey),
            "oversized body" => (Api.Record, Record(r => r.StartTime = new string('x', 5000)), TestServer.ApplicationKey),
            "status out of range" => (Api.Record, Record(r => r.Status = 9), TestServer.ApplicationKey),
            "status 0, below the range" => (Api.Record, Record(r => r.Status = 0), TestServer.ApplicationKey),
            "start time not a wire time" => (Api.Record, Record(r => r.StartTime = "yesterday"), TestServer.ApplicationKey),
            "derived attribute" => (ApiSettings.API_UPDATE_USER_DATA, client.New<UpdateUserDataRequest>(r =>
                r.UserDatas.Add(new UserData("Full_5_Lesson_Completion_Time", "1", ""))).ToJson(), TestServer.ApplicationKey),
            "a NUL in a text" => (ApiSettings.API_SEND_USER_EVENT, client.New<SendUserEventRequest>(r => r.EventName = "Tap\0").ToJson(),
                TestServer.ApplicationKey),
            "a NUL in a listed text" => (ApiSettings.API_UPDATE_USER_DATA, client.New<UpdateUserDataRequest>(r =>
                r.UserDatas.Add(new UserData("City", "Huế", "\0"))).ToJson(), TestServer.ApplicationKey),
            "a lone surrogate in a text" => (ApiSettings.API_SEND_USER_EVENT,
                client.New<SendUserEventRequest>(r => r.EventName = "Tap").ToJson().Replace("\"Tap\"", "\"Tap\\ud800\"", StringComparison.Ordinal),
                TestServer.ApplicationKey),
            "no lesson id" => (Api.Record, Without(Record(), "LessonId"), TestServer.ApplicationKey),
            "start after end" => (Api.Record, Record(r => (r.StartTime, r.EndTime) = ("2025-03-05 07:09:13", "2025-03-05 07:09:12")),
                TestServer.ApplicationKey),
            "year 0001" => (Api.Record, Record(r => r.StartTime = "0001-01-01 00:00:00"), TestServer.ApplicationKey),
            "year 9999" => (Api.Record, Record(r => r.EndTime = "9999-12-31 23:59:59"), TestServer.ApplicationKey),
            // A second "LessonId" after the first: which one a reader takes is a guess, so neither is taken.
            "a key given twice" => (Api.Record, Record().Replace("\"LessonId\":1,", "\"LessonId\":1,\"LessonId\":4,", StringComparison.Ordinal),
                TestServer.ApplicationKey),
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };

        // The body goes out as text, so broken JSON reaches the server unchanged.
        var answer = await client.PostAsync<object>(api, body, key);

        Assert.NotEqual(0, answer.status);
        Assert.NotEmpty(answer.error);
        // "   at " begins a line of a .NET stack trace, which must not reach the caller.
        Assert.DoesNotContain("   at ", answer.error);
        // Compares with the snapshot from before the call, so a refusal that came after a write
        // would show.
        Assert.Equal(before, await server.StoredRowsAsync());
    }

    /// <summary>
    /// Drops a key from the finished JSON, which differs from sending it with a default value such
    /// as 0.
    /// </summary>
    private static string Without(string json, string key)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        // Fails if the key was not there, so a renamed property cannot turn the case into a valid
        // request unnoticed.
        Assert.True(node.Remove(key));
        return node.ToJsonString();
    }

    private static class Api
    {
        public const string Record = RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD;
    }
}
