/*
 * Turns button clicks into sample requests to the backend and shows what came back. A click method
 * builds its request and hands it to the world's ApiHandler, mostly through Send, which adds the
 * shared error and timeout handlers; success callbacks end in Write, often by way of Outcome,
 * which redacts the answer's JSON first. Two results outlive their click: an upload leaves its
 * address in tmpURL for the profile update, and a login or confirmed link stores its token and
 * user in RuntimeParameters through StartSession. So upload before updating the profile, and log
 * in before calls that need a session.
 */
using System.Globalization;
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Shell;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.DeveloperConsole;

/// <summary>
/// The developer's backend console: each click sends one backend call with fixed sample data and writes the
/// outcome to the log and to the panel on screen. Every JSON text it writes has its tokens and passwords removed.
/// Nothing in the game depends on it; its logins change the session of every later request.
/// </summary>
public sealed class UserManager : Behaviour
{
    /// <summary>
    /// Here it only names the picture in the message about a missing file; the path that is checked
    /// and read is samplePicture.
    /// </summary>
    public const string SamplePictureName = "f-m-7.png";

    /// <summary>
    /// Static, so it can outlast the world that set it; read it through Of, which checks it against
    /// the world asked about.
    /// </summary>
    public static UserManager? instance;

    public UiInputField? dataName;
    public UiInputField? dataValue;
    public UiText userInfo = null!;
    /// <summary>
    /// Address from the last successful upload, empty until there is one; UpdateProfileClick sends
    /// it as the avatar.
    /// </summary>
    private string tmpURL = "";

    /// <summary>The test account of <see cref="LoginUsernamePasswordClick"/>, from the configuration.</summary>
    public string testUserName = "";
    public string testPassword = "";

    /// <summary>The picture <see cref="UploadFileClick"/> sends.</summary>
    public string samplePicture = "";

    /// <summary>The last lines written, newest last, for the panel.</summary>
    public LogPanel? panel;

    /// <summary>
    /// Source of the local time in the requests that carry a moment; a fixed provider makes those
    /// requests repeatable.
    /// </summary>
    public TimeProvider clock = TimeProvider.System;

    public static UserManager? Of(Engine.GameEngine world) => WorldInstance.Live(instance, world);

    protected override void OnCreated()
    {
        // The first live console of a world keeps the place and a later one leaves it alone; an
        // instance that is no longer live is replaced.
        if (Of(Engine) is null)
        {
            instance = this;
        }
    }

    public void LoginClick()
    {
        // Logs in by device: the other three values stay empty, where the login by name fills the
        // last two with the test account.
        var request = new LoginRequest(ApiSettings.LOGIN_DEVICE_UUID, "", "", "");
        Send<LoginResponse>(ApiSettings.API_LOGIN, request, answer => OnLoggedIn(answer, writeUserId: true));
    }

    public void LoginUsernamePasswordClick()
    {
        var request = new LoginRequest(ApiSettings.LOGIN_USERNAME_PASSWORD, "", testUserName, testPassword);
        Send<LoginResponse>(ApiSettings.API_LOGIN, request, answer => OnLoggedIn(answer, writeUserId: false));
    }

    public void UpdateUserDataClick()
    {
        var request = new UpdateUserDataRequest { UserDatas = SampleData() };
        Send<UpdateUserDataResponse>(ApiSettings.API_UPDATE_USER_DATA, request, _ => Write("Success: Update user data"));
    }

    public void UpdateUserLeaderboardClick()
    {
        var request = new UpdateUserLeaderboardRequest { LeaderboardDatas = SampleData() };
        Send<UpdateUserLeaderboardResponse>(ApiSettings.API_UPDATE_USER_LEADER_BOARD, request, _ => Write("Success: Update user data"));
    }

    public void DeleteUserDataClick()
    {
        // Names the "Magic" entry that SampleData writes, so UpdateUserDataClick can put it back
        // afterwards.
        var request = new DeleteUserDataRequest { UserDatas = [new UserData("Magic")] };
        Send<DeleteUserDataResponse>(ApiSettings.API_DELETE_USER_DATA, request, _ => Write("Success: Delete user data"));
    }

    public void UploadFileClick()
    {
        // Checked before anything is read or sent: a missing picture costs one error line and no
        // backend call.
        if (!File.Exists(samplePicture))
        {
            Write("Upload skipped: the sample picture " + SamplePictureName + " is missing", error: true);
            return;
        }
        var request = new UploadFileRequest();
        request.SetUploadFile(File.ReadAllBytes(samplePicture));
        // Goes to the transport directly because an upload has its own method there; the failure
        // handlers are the same ones Send passes.
        Transport.UploadFile<UploadFileResponse>(request, answer =>
        {
            Write("Success: Upload file successfully");
            Write("Upload URL: " + answer.UploadedURL);
            tmpURL = answer.UploadedURL;
        }, OnError, OnTimeout);
    }

    public void UpdateProfileClick()
    {
        // Sends whatever tmpURL holds at the click, so an upload still waiting for its answer is
        // not seen and the earlier value goes out.
        var request = new UpdateProfileRequest { Avatar = tmpURL };
        Send<UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE, request, answer =>
        {
            Write("Success: Upload profile successfully");
            Write("New Avatar: " + answer.User?.avatar);
        });
    }

    /// <summary>
    /// Asks for "Power", one of the three names SampleData sends with UpdateUserLeaderboardClick.
    /// </summary>
    public void GetLeaderBoardClick() =>
        Send<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD, new GetLeaderBoardRequest("Power"),
            answer => Outcome("Success: get leaderboard successfully", "Leaderboard result: ", answer));

    public void GetUserMessagesClick() =>
        Send<GetUserMessagesResponse>(ApiSettings.API_GET_USER_MESSAGE, new GetUserMessagesRequest(),
            answer => Outcome("Success: get messages successfully", "Messages result: ", answer));

    public void GetUserProfileClick() =>
        Send<GetUserProfileResponse>(ApiSettings.API_GET_USER_PROFILE, new GetUserProfileRequest("12"),
            answer => Outcome("Success: get user profile successfully", "Profile result: ", answer));

    public void SendMessageClick()
    {
        var request = new SendMessageRequest("4", MessageType.PushNotification, "A test message from the console", "no title");
        Send<SendMessageResponse>(ApiSettings.API_SEND_MESSAGE, request,
            answer => Outcome("Success: send message successfully", "Messages result: ", answer));
    }

    public void SendUserEventClick() =>
        Send<SendUserEventResponse>(ApiSettings.API_SEND_USER_EVENT, new SendUserEventRequest("Open_Main_Screen", "", ""),
            answer => Outcome("Success: send event successfully", "Messages result: ", answer));

    public void GetApplicationDataClick() =>
        Send<GetApplicationDataResponse>(ApiSettings.API_GET_APPLICATION_DATA, new GetApplicationDataRequest(),
            answer => Outcome("Success: send event successfully", "Messages result: ", answer));

    public void LinkFacebookAccountClick()
    {
        var request = new LinkFacebookAccountRequest { FacebookId = "new facebook id" };
        // Bypasses Send because this call needs its own error handler: it writes one extra line
        // and then passes the status on to OnError. A timeout is handled as everywhere else.
        Transport.SendApi<LinkFacebookAccountResponse>(ApiSettings.API_LINK_FB_ACCOUNT, request,
            answer => Outcome("No existing account", "Messages result: ", answer),
            status =>
            {
                Write("Account has been linked", error: true);
                OnError(status);
            }, OnTimeout);
    }

    public void ConfirmLinkFacebookAccountClick()
    {
        var request = new ConfirmLinkFacebookAccountRequest { FacebookId = "new facebook id" };
        Send<ConfirmLinkFacebookAccountResponse>(ApiSettings.API_CONFIRM_LINK_FB_ACCOUNT, request, answer =>
        {
            Outcome("Success: link successful", "Messages result: ", answer);
            // A confirmed link answers with a token and user as a login does, so the current
            // session is replaced by that account's.
            StartSession(answer.Token, answer.User);
        });
    }

    public void SendQuestionAnswerRecordClick()
    {
        // Read once and passed as both moments, so the sample record begins and ends at the same
        // instant.
        var now = clock.GetLocalNow().DateTime;
        var request = new SendQuestionAnswerRecordRequest(1, 1, 1, 1, 1, 0, 10, now, now, clock.LocalTimeZone);
        Write("now: " + request.StartTime);
        // The call's name comes from Rivo's settings, not ApiSettings, yet it travels through the
        // same transport and handlers.
        Send<SendQuestionAnswerRecordResponse>(Rivo.RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, request,
            _ => Write("Success: send record successful"));
    }

    /// <summary>
    /// Only success is reported; the answer's content is not written.
    /// </summary>
    public void GetAudioFromTextClick() =>
        Send<GetAudioFromTextResponse>(ApiSettings.API_GET_AUDIO_FROM_TEXT, new GetAudioFromTextRequest("Thử giọng nói tiếng Việt", "VN_vn"),
            _ => Write("Get audio successful"));

    public void GetApplicationAudioResourcesClick() =>
        Send<GetApplicationAudioResourcesResponse>(ApiSettings.API_GET_APPLICATION_AUDIO_RESOURCES, new GetApplicationAudioResourcesRequest(1),
            answer =>
            {
                Write("Get audio successful");
                // A missing resource list counts as empty, leaving just the success line;
                // otherwise each resource gets its own redacted line.
                foreach (var script in answer.Resources ?? [])
                {
                    Write("item:" + LogRedaction.Redact(script.ToJson()));
                }
            });

    public void GetApplicationMaterialsClick() =>
        Send<GetApplicationMaterialsResponse>(ApiSettings.API_GET_APPLICATION_MATERIALS, new GetApplicationMaterialsRequest(),
            answer => Outcome("Success: materials successfully", "Messages result: ", answer));

    /// <summary>Marks this user public and online, and at once — without waiting — asks who is public and was online in the last five minutes.</summary>
    public void ExampleForScall_001()
    {
        // One reading serves both requests, so the moment stored as "Online" is exactly five
        // minutes after the search's lower bound.
        var now = clock.GetLocalNow().DateTime;
        var update = new UpdateUserDataRequest
        {
            UserDatas = [new UserData("ShowPublic", "1", "PublicInfo"), new UserData("Online", Moment(now), "PublicInfo")],
        };
        Send<UpdateUserDataResponse>(ApiSettings.API_UPDATE_USER_DATA, update,
            answer => Outcome("Success: update user data successfully", "Messages result: ", answer));
        // The bound carries the full date, so the window also works across midnight: at 00:02:00
        // on 3 January 2027 "Online" is 20270103000200 and the bound is 20270102235700, still the
        // smaller text.
        var search = new GetUsersByUserDataRequest
        {
            SearchDatas =
            [
                new SearchData("ShowPublic", SearchOperator.Equal, "1"),
                new SearchData("Online", SearchOperator.GreaterOrEqual, Moment(now.AddMinutes(-5))),
            ],
        };
        Send<GetUsersByUserDataResponse>(ApiSettings.API_GET_USERS_BY_USER_DATAS, search,
            answer => Outcome("Success: update user data successfully", "Messages result: ", answer));
    }

    /// <summary>A moment as fourteen digits, year first, so that text order is time order.</summary>
    public static string Moment(DateTime time) => time.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds a new list on each call, so the user data and leaderboard requests never share one.
    /// </summary>
    private static List<UserData> SampleData() =>
        [new UserData("Magic", "15400", "MagicPoint"), new UserData("Exp", "7310", "Experience"), new UserData("Power", "200", "Power")];

    /// <summary>
    /// Shared end of both logins. The session is stored before the id is written, and an answer
    /// without a user leaves the id blank.
    /// </summary>
    private void OnLoggedIn(LoginResponse answer, bool writeUserId)
    {
        // The token itself never reaches the log.
        Write("Success: Do something interest here");
        StartSession(answer.Token, answer.User);
        if (writeUserId)
        {
            Write("Loggin usserID: " + answer.User?.id);
        }
    }

    /// <summary>
    /// Overwrites token and user together so that they belong to the same account. A null user is
    /// stored as null and empties the text on screen, so no earlier user's details stay there.
    /// </summary>
    private void StartSession(string token, User? user)
    {
        var parameters = RuntimeParameters.GetInstance();
        parameters.SetParam(ApiSettings.SESSION_LOGIN_TOKEN, token);
        parameters.SetParam(ApiSettings.LOGGED_IN_USER, user);
        userInfo.Text = user is null ? "" : LogRedaction.Redact(user.ToJson());
    }

    /// <summary>
    /// Answers may hold tokens, so the JSON passes through LogRedaction before it reaches Write;
    /// use this for a new call that shows its whole answer.
    /// </summary>
    private void Outcome(string success, string label, BaseResponse answer)
    {
        Write(success);
        Write(label + LogRedaction.Redact(answer.ToJson()));
    }

    /// <summary>
    /// Gives a call the standard failure handling; a call that must react to an error in its own
    /// way uses Transport.SendApi instead.
    /// </summary>
    private void Send<T>(string apiName, BaseRequest request, Action<T> callback) =>
        Transport.SendApi(apiName, request, callback, OnError, OnTimeout);

    /// <summary>The game's one transport, which the first scene's persistent objects made (after this scene was built).</summary>
    private ApiHandler Transport => ApiHandler.Of(Engine)
        ?? throw new InvalidOperationException("The backend transport has not been made");

    private void OnError(int status) => Write("Error: " + status.ToString(CultureInfo.InvariantCulture), error: true);

    private void OnTimeout() => Write("Api call is timeout", error: true);

    /// <summary>
    /// Writes the line exactly as given, so callers must redact JSON beforehand. The error flag
    /// only picks the log level; the panel shows both kinds alike. The log is handed the full line
    /// while the panel cuts it at 150 characters: after the 17 of "Messages result: ", 130
    /// characters of JSON remain before the three dots.
    /// </summary>
    private void Write(string line, bool error = false)
    {
        if (error)
        {
            Log.Error(line);
        }
        else
        {
            Log.Info(line);
        }
        // Without a panel the line still goes to the log.
        panel?.Add(line);
    }
}
