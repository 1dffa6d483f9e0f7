using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Server.Requests;
using Game = KorvoApi.Models.Request;

namespace Lumora.Server.Tests;

/// <summary>
/// The service reads requests into records of its own; the game writes its own. A field renamed on one side alone
/// would be read as missing, so each call's keys are compared here, not only in the end-to-end cases.
/// </summary>
public class WireContractTests
{
    // The game's cache object rides on every request; the service has no use for it.
    private static readonly string[] SentButIgnored = ["ApiCache"];

    public static TheoryData<Type, Type> Calls => new()
    {
        { typeof(Game.LoginRequest), typeof(Requests.LoginRequest) },
        { typeof(Game.LinkFacebookAccountRequest), typeof(Requests.LinkFacebookAccountRequest) },
        { typeof(ConfirmLinkFacebookAccountRequest), typeof(Requests.LinkFacebookAccountRequest) },
        { typeof(UpdateUserDataRequest), typeof(UserDatasRequest) },
        { typeof(DeleteUserDataRequest), typeof(UserDatasRequest) },
        { typeof(Game.UpdateUserLeaderboardRequest), typeof(Requests.UpdateUserLeaderboardRequest) },
        { typeof(Game.UpdateProfileRequest), typeof(Requests.UpdateProfileRequest) },
        { typeof(Game.GetUserProfileRequest), typeof(Requests.GetUserProfileRequest) },
        { typeof(Game.GetUsersByUserDataRequest), typeof(Requests.GetUsersByUserDataRequest) },
        { typeof(Game.GetLeaderBoardRequest), typeof(Requests.GetLeaderBoardRequest) },
        { typeof(Game.SendUserEventRequest), typeof(Requests.SendUserEventRequest) },
        { typeof(Rivo.Models.Request.SendQuestionAnswerRecordRequest), typeof(Requests.SendQuestionAnswerRecordRequest) },
        { typeof(Game.SendMessageRequest), typeof(Requests.SendMessageRequest) },
        { typeof(GetUserMessagesRequest), typeof(EnvelopeOnlyRequest) },
        { typeof(GetApplicationDataRequest), typeof(EnvelopeOnlyRequest) },
        { typeof(Game.GetApplicationMaterialsRequest), typeof(Requests.GetApplicationMaterialsRequest) },
        { typeof(Game.GetApplicationAudioResourcesRequest), typeof(Requests.GetApplicationAudioResourcesRequest) },
        { typeof(Game.GetAudioFromTextRequest), typeof(Requests.GetAudioFromTextRequest) },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void The_service_reads_every_key_the_game_sends_by_the_same_name(Type game, Type service)
    {
        // The keys the wire's one JSON rule writes, those it leaves out when empty (an answer's Detail) among them.
        var sent = WireJson.Options.GetTypeInfo(game).Properties.Select(p => p.Name).Except(SentButIgnored).Order();

        var read = ServerJson.Default.GetTypeInfo(service)!.Properties.Select(p => p.Name).Order();

        Assert.Equal(sent, read);
    }
}
