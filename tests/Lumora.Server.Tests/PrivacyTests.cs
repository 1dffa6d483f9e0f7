/*
 * Tests who can see whom, through real calls by several logged-in clients against one server. The
 * first theory takes its rows from a table of caller, call, target and expected outcome, sets up
 * the same four people for each row, and reduces the call to a single yes or no. The second covers
 * the ranking of finished children, which is limited to one device and shortens names. Messages
 * are judged from both ends: what the sender was told and what the target then reads.
 */
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Rivo;
using Rivo.Models.Response;

namespace Lumora.Server.Tests;

/// <summary>
/// A child's account is never found, read or messaged by another account; users who set "ShowPublic" = "1" (the
/// developer console does) can find, read and message each other.
/// </summary>
public class PrivacyTests
{
    /// <summary>
    /// Twelve cases for each store. The rows expecting true are needed as a counterweight: without
    /// them a server that refused everything would pass.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Reaches
    {
        get
        {
            var rows = new TheoryData<string, string, string, string, bool>();
            foreach (var store in Stores.All)
            {
                // Finding and reading depend on the target alone, so a stranger reaches "public"
                // by search, ranking and profile. Messaging needs both sides public, so the same
                // stranger's message to "public" is expected to fail.
                foreach (var (from, call, to, reached) in new[]
                         {
                             ("stranger", "search", "child", false),
                             ("stranger", "rank by age", "child", false),
                             ("stranger", "profile", "child", false),
                             ("stranger", "message", "child", false),
                             ("public", "message", "child", false),
                             ("public", "broadcast", "child", false),
                             ("stranger", "message", "public", false),
                             ("stranger", "search", "public", true),
                             ("stranger", "profile", "public", true),
                             ("stranger", "rank by age", "public", true),
                             ("public", "message", "other public", true),
                             ("public", "broadcast", "other public", true),
                         })
                {
                    rows.Add(store, from, call, to, reached);
                }
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Reaches))]
    public async Task Only_public_users_are_found_read_and_messaged(string store, string from, string call, string to,
        bool reached)
    {
        await using var server = await TestServer.StartAsync(store);
        var people = new Dictionary<string, TestClient>();
        // All four get the same city and age, so a search or ranking matches each of them and only
        // the public setting can make the difference.
        foreach (var (name, isPublic) in new[] { ("child", false), ("stranger", false), ("public", true), ("other public", true) })
        {
            var person = server.NewClient("device-" + name);
            await person.LogInAsync(name);
            // The full name is set to the unique key of the dictionary, because the ranking and
            // profile checks recognise the target by it.
            await person.SendAsync<UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE,
                person.New<UpdateProfileRequest>(r => (r.Fullname, r.Avatar) = (name, name + ".png")));
            await person.UpdateUserDataAsync(new UserData("City", "Quảng Trị", ""), new UserData("Age", "8", ""));
            if (isPublic)
            {
                await person.UpdateUserDataAsync(new UserData("ShowPublic", "1", "PublicInfo"));
            }
            people[name] = person;
        }
        var caller = people[from];
        var target = people[to];

        // Each arm asks whether the target turned up in the answer. A refused profile call may
        // carry no data, which the null-conditional access turns into "not reached". The last arm
        // is the broadcast, sent with an empty receiver id.
        var answered = call switch
        {
            "search" => (await caller.SendAsync<GetUsersByUserDataResponse>(ApiSettings.API_GET_USERS_BY_USER_DATAS,
                caller.New<GetUsersByUserDataRequest>(r => r.SearchDatas.Add(new("City", SearchOperator.Equal, "Quảng Trị")))))
                .data!.Users!.Any(u => u.id == target.UserId),
            "rank by age" => (await caller.SendAsync<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
                caller.New<GetLeaderBoardRequest>(r => r.DataName = "Age"))).data!.Leaders!.Any(l => l.user.fullname == to),
            "profile" => (await caller.SendAsync<GetUserProfileResponse>(ApiSettings.API_GET_USER_PROFILE,
                caller.New<GetUserProfileRequest>(r => r.ProfileId = target.UserId))).data?.UserProfile?.fullname == to,
            "message" => await SendAndReadAsync(caller, target, target.UserId, MessageType.PrivateMessage),
            _ => await SendAndReadAsync(caller, target, "", MessageType.PublicMessage),
        };

        Assert.Equal(reached, answered);
        // A refused private message must leave no row, not merely stay hidden from the target.
        // Broadcasts are left out, since one may be accepted and still not reach the child.
        if (call is "message" && !reached)
        {
            Assert.Equal(0, await server.CountAsync("messages"));
        }
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_ranking_needs_a_login_and_shows_only_the_children_of_the_same_device_by_first_name_and_initial(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var lan = await FinishedAsync(server, "device-family", "Nguyễn Thị Lan", seconds: 10);
        var minh = await FinishedAsync(server, "device-family", "Minh", seconds: 20);
        // The fastest of the three, so it would head the ascending list if children of other
        // devices were let in.
        var stranger = await FinishedAsync(server, "device-stranger", "Trần Văn Bình", seconds: 5);
        async Task<GenericResponse<GetLeaderBoardResponse>> Board(TestClient caller) =>
            await caller.SendAsync<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
                caller.New<GetLeaderBoardRequest>(r => (r.DataName, r.SortMethod) = ("Full_5_Lesson_Completion_Time", SortType.Ascendent)));

        Assert.Equal(7, (await Board(server.NewClient("device-new"))).status);
        // Two children have logged in on this device, but this client has not: knowing the device
        // is not enough.
        Assert.Equal(7, (await Board(server.NewClient("device-family"))).status);

        var family = (await Board(minh)).data!.Leaders!;
        // The totals are thirty times the seconds passed in: 10 gives 300 and 20 gives 600. A name
        // of several words keeps its first word and the initial of its last; a single word stays
        // whole.
        Assert.Equal([("Nguyễn L.", 300), ("Minh", 600)], family.Select(l => (l.user.fullname, l.attr_value)));
        // The caller's own row carries its id so that the game frames it; the others nothing but the short name.
        Assert.Equal(minh.UserId, family[1].user.id);
        // Comparing the whole JSON makes any further filled field, such as the avatar or e-mail,
        // fail the test.
        Assert.Equal(new User { fullname = "Nguyễn L." }.ToJson(), family[0].user.ToJson());
        // Seen by the other child, the order stays the same but the id moves to the first row.
        Assert.Equal([lan.UserId, ""], (await Board(lan)).data!.Leaders!.Select(l => l.user.id));
        Assert.Equal([("Trần B.", stranger.UserId)], (await Board(stranger)).data!.Leaders!.Select(l => (l.user.fullname, l.user.id)));
    }

    /// <summary>
    /// Logs a child in, fills in the profile and wins all lessons at the given pace. The avatar and
    /// e-mail are there so that the ranking has something to withhold.
    /// </summary>
    private static async Task<TestClient> FinishedAsync(TestServer server, string device, string name, int seconds)
    {
        var child = server.NewClient(device);
        await child.LogInAsync(name, KorvoApi.ProfileSecret.New());
        await child.SendAsync<UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE,
            child.New<UpdateProfileRequest>(r => (r.Fullname, r.Avatar, r.Email) = (name, "a.png", "a@example.org")));
        await Answers.WinAllAsync(child, seconds);
        return child;
    }

    // True when the message was accepted and the target then reads it among their messages.
    private static async Task<bool> SendAndReadAsync(TestClient sender, TestClient target, string receiverId, MessageType type)
    {
        // The random part makes the text unique, so finding it in the inbox can only mean this
        // very message.
        var text = "Xin chào " + Guid.NewGuid().ToString("N");
        var sent = await sender.SendAsync<SendMessageResponse>(ApiSettings.API_SEND_MESSAGE,
            sender.New<SendMessageRequest>(r => (r.ReceiverId, r.MessageType, r.Message) = (receiverId, type, text)));
        // The inbox is read even after a refusal, so that the check below can catch a message that
        // was refused and delivered all the same.
        var inbox = await target.SendAsync<GetUserMessagesResponse>(ApiSettings.API_GET_USER_MESSAGE,
            target.New<GetUserMessagesRequest>());
        Assert.Equal(0, inbox.status);
        var read = inbox.data!.Messages!.Any(m => m.message == text);
        Assert.True(sent.status == 0 || !read, "a refused message was delivered");
        return sent.status == 0 && read;
    }
}
