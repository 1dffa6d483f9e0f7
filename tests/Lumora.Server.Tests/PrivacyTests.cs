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
    public static TheoryData<string, string, string, string, bool> Reaches
    {
        get
        {
            var rows = new TheoryData<string, string, string, string, bool>();
            foreach (var store in Stores.All)
            {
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
        foreach (var (name, isPublic) in new[] { ("child", false), ("stranger", false), ("public", true), ("other public", true) })
        {
            var person = server.NewClient("device-" + name);
            await person.LogInAsync(name);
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
        if (call is "message" && !reached)
        {
            Assert.Equal(0, await server.CountAsync("messages"));
        }
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_leaderboard_shows_a_childs_name_and_nothing_else(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var child = server.NewClient("device-child");
        await child.LogInAsync("An");
        await child.SendAsync<UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE,
            child.New<UpdateProfileRequest>(r => (r.Fullname, r.Avatar, r.Email) = ("An", "an.png", "an@example.org")));
        await child.UpdateUserDataAsync(new UserData("City", "Huế", ""));
        for (var lesson = 1; lesson <= 5; lesson++)
        {
            await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
                child.New(Answers.Record(lesson, 1, 1, last: true)));
        }
        var stranger = server.NewClient("device-stranger");

        var board = await stranger.SendAsync<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
            stranger.New<GetLeaderBoardRequest>(r => r.DataName = "Full_5_Lesson_Completion_Time"));

        var user = Assert.Single(board.data!.Leaders!).user;
        Assert.Equal("An", user.fullname);
        Assert.Equal(new User { fullname = "An" }.ToJson(), user.ToJson());
    }

    // True when the message was accepted and the target then reads it among their messages.
    private static async Task<bool> SendAndReadAsync(TestClient sender, TestClient target, string receiverId, MessageType type)
    {
        var text = "Xin chào " + Guid.NewGuid().ToString("N");
        var sent = await sender.SendAsync<SendMessageResponse>(ApiSettings.API_SEND_MESSAGE,
            sender.New<SendMessageRequest>(r => (r.ReceiverId, r.MessageType, r.Message) = (receiverId, type, text)));
        var inbox = await target.SendAsync<GetUserMessagesResponse>(ApiSettings.API_GET_USER_MESSAGE,
            target.New<GetUserMessagesRequest>());
        Assert.Equal(0, inbox.status);
        var read = inbox.data!.Messages!.Any(m => m.message == text);
        Assert.True(sent.status == 0 || !read, "a refused message was delivered");
        return sent.status == 0 && read;
    }
}
