using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Lumora.Server.Staff;
using Microsoft.Extensions.Configuration;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Tests.Portal;

/// <summary>
/// A service with staff made by the operator command and three children who played through the game's API:
/// Lan (Huế, device-1), Minh (Hà Nội, device-1) and Bình (Hà Nội, device-2, test round 2).
/// </summary>
public sealed class PortalFixture : IAsyncDisposable
{
    public const string AdminName = "hoa-admin";
    public const string TeacherName = "thu-teacher";
    public const string Password = "a long enough password";

    private PortalFixture(TestServer server) => Server = server;

    public TestServer Server { get; }

    public Dictionary<string, string> UserIds { get; } = [];

    /// <summary>Each child's game client, logged in, for reports a test adds.</summary>
    public Dictionary<string, TestClient> Children { get; } = [];

    public static async Task<PortalFixture> StartAsync(string store, bool withChildren = true,
        IReadOnlyDictionary<string, string?>? settings = null, Hosting.ServiceLimits? limits = null)
    {
        var fixture = new PortalFixture(await TestServer.StartAsync(store, limits, settings: settings));
        await fixture.StaffAsync("add", AdminName, "--role", "admin");
        await fixture.StaffAsync("add", TeacherName, "--role", "teacher");
        if (withChildren)
        {
            await fixture.PlayAsync();
        }
        return fixture;
    }

    /// <summary>Runs the operator's staff command against this service's database, the password on standard input.</summary>
    public async Task<(int Exit, string Output)> StaffAsync(params string[] arguments) =>
        await StaffWithInputAsync(Password + "\n", arguments);

    public async Task<(int Exit, string Output)> StaffWithInputAsync(string input, params string[] arguments)
    {
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["ConnectionStrings:Lumora"] = Server.PostgresConnectionString,
            ["role"] = Array.IndexOf(arguments, "--role") is var at and >= 0 ? arguments[at + 1] : null,
        }).Build();
        var output = new StringWriter();
        var exit = await StaffCommand.RunAsync(["staff", .. arguments], configuration, Server.DataDir,
            new PasswordPrompt(new StringReader(input), output, isTerminal: false), output, TextWriter.Null);
        return (exit, output.ToString());
    }

    public PortalClient NewBrowser() => new(Server);

    public async Task<PortalClient> LoggedInAsync(string name)
    {
        var browser = NewBrowser();
        Assert.Equal(System.Net.HttpStatusCode.Redirect, await browser.LogInAsync(name, Password));
        return browser;
    }

    // Lesson 1, question 1 by hand: Lan wrong, nearly right, right (10, 15, 20 s); Minh right (8 s); Bình wrong then
    // right (5, 12 s). First answers 1 right, 0 nearly, 2 wrong; tries before right 2, 0, 1 (mean 1.0); median 12 s.
    private async Task PlayAsync()
    {
        var lan = await ChildAsync("device-1", "Nguyễn Thị Lan", "Thừa Thiên Huế", "8", "Female", round: 1,
            (1, 1, 2, false, 10), (1, 1, 4, false, 15), (1, 1, 1, false, 20));
        var minh = await ChildAsync("device-1", "Trần \"Minh\", em", "Hà Nội", "10", "Male", round: 1,
            (1, 1, 1, false, 8));
        var binh = await ChildAsync("device-2", "=Bình", "Hà Nội", "7", "Male", round: 2,
            (1, 1, 2, false, 5), (1, 1, 1, false, 12));
        // Intro slides of lesson 1 read by Lan to the end, and Minh's first slide.
        await AnswersAsync(lan, 1, (1, 1, 3, false, 6), (1, 10, 3, true, 9));
        await AnswersAsync(minh, 1, (1, 1, 3, false, 4));
        // Lan wins lesson 1 on its last question.
        await AnswersAsync(lan, 1, (1, 5, 1, true, 30));
        UserIds["Lan"] = lan.UserId;
        UserIds["Minh"] = minh.UserId;
        UserIds["Bình"] = binh.UserId;
        (Children["Lan"], Children["Minh"], Children["Bình"]) = (lan, minh, binh);
    }

    private async Task<TestClient> ChildAsync(string device, string name, string city, string age, string sex, int round,
        params (int Lesson, int Question, int Status, bool Last, int Seconds)[] answers)
    {
        var client = Server.NewClient(device);
        await client.LogInAsync(name);
        await client.SendAsync<UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE, client.New<UpdateProfileRequest>(r => r.Fullname = name));
        await client.UpdateUserDataAsync(new UserData("Sex", sex, "Gender"), new UserData("Age", age, ""),
            new UserData("City", city, "Location"));
        await AnswersAsync(client, round, answers);
        return client;
    }

    private static async Task AnswersAsync(TestClient client, int round,
        params (int Lesson, int Question, int Status, bool Last, int Seconds)[] answers)
    {
        foreach (var (lesson, question, status, last, seconds) in answers)
        {
            var sent = await client.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
                client.New<SendQuestionAnswerRecordRequest>(r =>
                {
                    Answers.Record(lesson, question, status, last, seconds)(r);
                    r.TestRound = round;
                }));
            Assert.Equal(0, sent.status);
        }
    }

    /// <summary>The child's game reports these confusion events (any names), the round as their detail, sequence 0 as their value.</summary>
    public async Task ConfusedAsync(string child, string round, params string[] names)
    {
        var client = Children[child];
        foreach (var name in names)
        {
            var sent = await client.SendAsync<object>(ApiSettings.API_SEND_USER_EVENT, client.New<SendUserEventRequest>(r =>
            {
                r.EventName = name;
                r.EventDetail = round;
                r.EventValue = "0";
            }));
            Assert.Equal(0, sent.status);
        }
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
