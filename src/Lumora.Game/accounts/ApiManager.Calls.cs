using System.Globalization;
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Lumora.Engine.Diagnostics;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Accounts;

/// <summary>
/// The facade's backend calls. Each returns at once; failures only reach the log. Reports go through
/// <see cref="reports"/> (in the game, the outbox that keeps and resends them); questions to the backend go straight
/// through the transport. The backend session follows the active profile: a change of profile drops the previous
/// child's token before the new login is sent, so no report of one child can land in another child's account.
/// </summary>
public partial class ApiManager
{
    /// <summary>Reported for a success answer that lacks a field the game needs; the backend never sends it.</summary>
    public const int IncompleteAnswerStatus = -1;

    public const string LeaderBoardDataName = "Full_5_Lesson_Completion_Time";
    public const string StoreLinkName = "AndroidLink";
    public const string CertificateEventName = "GetLumoraCertificate";
    public const string ConfusionEventPrefix = "Confused";

    // Only the answer to the latest login may set the session: each change of profile starts a new attempt.
    private int loginAttempt;

    public void LoginUsernamePasswordClick(User user)
    {
        var attempt = ++loginAttempt;
        var request = ProfileLogin(user);
        reports.BeginSession(request);
        // One login goes: the outbox waits for this one's answer and sends the session's reports with its token.
        reports.LoginSentLive(request);
        transport.SendApi<LoginResponse>(ApiSettings.API_LOGIN, request, answer => OnLoggedIn(user, attempt, request, answer), status =>
        {
            reports.SessionFailed(request);
            OnError(status);
        }, () =>
        {
            reports.SessionFailed(request);
            OnTimeout();
        });
    }

    /// <summary>
    /// The login a profile's backend account is reached by: the user name it was made with (so a renamed profile
    /// stays one account), and its own secret, or the shared password until it has one.
    /// </summary>
    private LoginRequest ProfileLogin(User user) => new(ApiSettings.LOGIN_USERNAME_PASSWORD, "", "", "")
    {
        Username = KeptAccountName(user),
        Password = user.password.Length > 0 ? user.password : profileLoginPassword,
    };

    public void UpdateUserData(User u)
    {
        var request = new UpdateUserDataRequest { UserDatas = u.user_datas };
        reports.Report<UpdateUserDataResponse>(ApiSettings.API_UPDATE_USER_DATA, request, _ => Log.Info("Success: Update user data"));
    }

    /// <summary>The final stage was won: the active profile keeps its certificate, and the backend hears of it.</summary>
    public void UpdateUserDataCertificate()
    {
        if (GetActiveUser() is { } user)
        {
            user.SetUserData(new UserData(CertificateEventName, "1", "Certificate"));
            SaveUsersData();
        }
        SendAppEvent(CertificateEventName);
        var request = new UpdateUserDataRequest { UserDatas = [new UserData(CertificateEventName, "1", "Certificate")] };
        reports.Report<UpdateUserDataResponse>(ApiSettings.API_UPDATE_USER_DATA, request, _ => Log.Info("Success: Update user data"));
    }

    /// <summary>Whether the active profile has won its certificate.</summary>
    public bool HasCertificate() => GetActiveUser()?.GetUserData(CertificateEventName) == "1";

    public void UpdateProfile(User u)
    {
        var request = new UpdateProfileRequest { Fullname = ProfileName.Shown(u.fullname) };
        reports.Report<UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE, request, answer =>
        {
            if (answer?.User is not { } user)
            {
                OnError(IncompleteAnswerStatus);
                return;
            }
            Log.Info("Success: Upload profile successfully");
            Log.Info("New Avatar: " + user.avatar);
        });
    }

    /// <param name="detail">what a game question asked and how it was answered; none for intro slides and the final stage</param>
    public void SendQuestionAnswerRecordClick(int lessonId, int questionId, int status, int isLessonCompleted, int duration,
        DateTime startTime, DateTime endTime, AnswerDetail? detail = null)
    {
        var request = new SendQuestionAnswerRecordRequest(testRound, testSequence, lessonId, questionId, status,
            isLessonCompleted, duration, startTime, endTime, clock.LocalTimeZone)
        { Detail = detail };
        Log.Info("now: " + request.StartTime);
        reports.Report<SendQuestionAnswerRecordResponse>(Rivo.RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, request,
            _ => Log.Info("Success: send question record successful"));
    }

    public void SendAppEvent(string eventName) =>
        reports.Report<SendUserEventResponse>(ApiSettings.API_SEND_USER_EVENT, new SendUserEventRequest(eventName, "", ""),
            _ => Log.Info("Success: send event successfully"));

    /// <summary>
    /// A wrong answer put <paramref name="shown"/> (what the piece says) where <paramref name="chosen"/> belongs, as the
    /// event "Confused_L_shown_chosen"; its detail and value are the test round and sequence, so the results pages
    /// filter it as they filter answer records.
    /// </summary>
    public void SendConfusionEvent(int lessonId, int shown, int chosen)
    {
        var name = string.Join('_', ConfusionEventPrefix, Invariant(lessonId), Invariant(shown), Invariant(chosen));
        var request = new SendUserEventRequest(name, Invariant(testRound), Invariant(testSequence));
        reports.Report<SendUserEventResponse>(ApiSettings.API_SEND_USER_EVENT, request, _ => Log.Info("Success: send event successfully"));
    }

    private static string Invariant(int number) => number.ToString(CultureInfo.InvariantCulture);

    public void GetLeaderBoard(ILeaderBoardPopup? popup)
    {
        var request = new GetLeaderBoardRequest(LeaderBoardDataName) { SortMethod = SortType.Ascendent };
        transport.SendApi<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD, request, answer =>
        {
            // The ranking popup shows every row's user: a list with a hole would break it, so it is no answer.
            if (answer?.Leaders is not { } rows || rows.Exists(row => row?.user is null))
            {
                OnError(IncompleteAnswerStatus);
                TellFailed(popup);
                return;
            }
            Log.Info("Success: get leaderboard successfully");
            Log.Info("Leaderboard result: " + LogRedaction.Redact(answer.ToJson()));
            leaders = rows;
            if (popup is { Exists: true })
            {
                popup.CreateAccountList();
            }
        }, status =>
        {
            OnError(status);
            TellFailed(popup);
        }, () =>
        {
            OnTimeout();
            TellFailed(popup);
        });
    }

    private static void TellFailed(ILeaderBoardPopup? popup)
    {
        if (popup is { Exists: true })
        {
            popup.OnLeaderBoardFailed();
        }
    }

    public void GetApplicationData() =>
        Send<GetApplicationDataResponse>(ApiSettings.API_GET_APPLICATION_DATA, new GetApplicationDataRequest(), answer =>
        {
            if (answer?.ApplicationDatas is null)
            {
                OnError(IncompleteAnswerStatus);
                return;
            }
            Log.Info("Success: send event successfully");
            Log.Info("Messages result: " + LogRedaction.Redact(answer.ToJson()));
            // Rating and sharing are offered only with a link, so an empty one is no link.
            if (answer.GetData(StoreLinkName)?.attr_value is { Length: > 0 } link)
            {
                linkRating = link;
            }
        });

    /// <summary>Starts a session for the active profile when it is another record than before; true when it was.</summary>
    private bool FollowActiveProfile(User? previous)
    {
        var current = GetActiveUser();
        if (current == previous)
        {
            return false;
        }
        StartSession(current);
        return true;
    }

    private void StartSession(User? user)
    {
        loginAttempt++;
        var parameters = RuntimeParameters.GetInstance();
        parameters.SetParam(ApiSettings.SESSION_LOGIN_TOKEN, "");
        parameters.SetParam(ApiSettings.LOGGED_IN_USER, null);
        if (user is not null)
        {
            LoginUsernamePasswordClick(user);
        }
        else
        {
            reports.EndSession();
        }
    }

    private void OnLoggedIn(User user, int attempt, LoginRequest request, LoginResponse? answer)
    {
        if (answer?.User is not { } loggedIn || string.IsNullOrEmpty(answer.Token))
        {
            reports.SessionFailed(request);
            OnError(IncompleteAnswerStatus);
            return;
        }
        // The session's reports were made while this profile played: they go with its token even when it changed since.
        reports.SessionOpened(request, answer.Token, loggedIn.id ?? "");
        if (attempt != loginAttempt || GetActiveUser() != user)
        {
            Log.Info("Login answer ignored: that profile is no longer the active one");
            return;
        }
        Log.Info("Success: Do something interest here");
        var parameters = RuntimeParameters.GetInstance();
        parameters.SetParam(ApiSettings.SESSION_LOGIN_TOKEN, answer.Token);
        parameters.SetParam(ApiSettings.LOGGED_IN_USER, loggedIn);
        user.id = loggedIn.id ?? "";
        if (TakeGivenSecret(user, loggedIn))
        {
            return;
        }
        // A backend user without a name, or one whose profile was renamed while it was not logged in, hears the name.
        if (loggedIn.fullname != user.fullname)
        {
            UpdateProfile(user);
        }
        // Every login sends the profile's data, so an edit made while another profile was playing reaches the backend.
        SendDataAtLogin(user);
    }

    // A profile made before profiles had secrets logged in with the shared password and was given its own secret: it
    // keeps it in the save and logs in with it at once, which makes it the only password of that profile.
    private bool TakeGivenSecret(User user, User loggedIn)
    {
        var given = loggedIn.password;
        loggedIn.password = "";
        if (user.password.Length > 0 || !ProfileSecret.IsSecret(given))
        {
            return false;
        }
        user.password = given;
        SaveUsersData();
        Log.Info("This profile now logs in with its own secret");
        LoginUsernamePasswordClick(user);
        return true;
    }

    private void Send<T>(string apiName, BaseRequest request, Action<T> callback) =>
        transport.SendApi(apiName, request, callback, OnError, OnTimeout);

    private static void OnError(int status) => Log.Error("Error: " + status);

    private static void OnTimeout() => Log.Error("Api call is timeout");
}
