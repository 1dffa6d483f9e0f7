using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Lumora.Engine.Diagnostics;
using Lumora.Profiles;

namespace Lumora.Accounts;

// What the backend hears of a profile changed or deleted on the device: an edit is sent as the profile's data
// update (at once for the profile logged in, else at its next login, which always sends its data), and a deletion
// marks the child deleted in the profile's own backend account.
public partial class ApiManager
{
    /// <summary>The profile's data as a login sends it: what it holds, and that it is not deleted.</summary>
    private void SendDataAtLogin(User u)
    {
        List<UserData> data = [.. u.user_datas, new UserData(ProfileDeletion.AttributeName, ProfileDeletion.Kept, "")];
        Send<UpdateUserDataResponse>(ApiSettings.API_UPDATE_USER_DATA, new UpdateUserDataRequest { UserDatas = data },
            _ => Log.Info("Success: Update user data"));
    }

    /// <summary>An edited profile's data, and its name when it was renamed, go to the backend now when its session is the one logged in.</summary>
    private void SendEdit(User user, bool renamed)
    {
        if (!IsLoggedInAs(user))
        {
            return;
        }
        if (renamed)
        {
            UpdateProfile(user);
        }
        UpdateUserData(user);
    }

    /// <summary>
    /// The user name of the profile's backend account, kept in the profile from when it was made: a profile saved
    /// without one takes it from the name it has at that moment and keeps it.
    /// </summary>
    private static string KeptAccountName(User user)
    {
        if (user.username.Length == 0)
        {
            user.username = AccountName(user.fullname);
        }
        return user.username;
    }

    /// <summary>The backend user name a profile of this name is first made with.</summary>
    private static string AccountName(string fullname) => ApiUtils.GetInstance().Md5Sum("0" + fullname);

    /// <summary>
    /// Marks a deleted profile deleted on the backend: with the session it has when it is the one logged in (before
    /// that session goes), else through a login of its own that is used for this one message.
    /// </summary>
    private void SendDeletion(User user)
    {
        List<UserData> mark = [new UserData(ProfileDeletion.AttributeName, ProfileDeletion.Deleted, "")];
        if (IsLoggedInAs(user))
        {
            Send<UpdateUserDataResponse>(ApiSettings.API_UPDATE_USER_DATA, new UpdateUserDataRequest { UserDatas = mark },
                _ => Log.Info("Success: deleted profile marked"));
            return;
        }
        Send<LoginResponse>(ApiSettings.API_LOGIN, ProfileLogin(user), answer =>
        {
            if (answer?.User is not { id: { Length: > 0 } id } || string.IsNullOrEmpty(answer.Token))
            {
                OnError(IncompleteAnswerStatus);
                return;
            }
            // This message speaks for the deleted profile; the session of the active one is left as it is.
            var request = new UpdateUserDataRequest { UserDatas = mark, Token = answer.Token, UserId = ApiUtils.GetInstance().EncodeXor(id) };
            Send<UpdateUserDataResponse>(ApiSettings.API_UPDATE_USER_DATA, request, _ => Log.Info("Success: deleted profile marked"));
        });
    }

    private static bool IsLoggedInAs(User user)
    {
        var parameters = RuntimeParameters.GetInstance();
        return user.id.Length > 0 && parameters.GetLoggedInUserId() == user.id
            && !string.IsNullOrEmpty(parameters.GetStringValule(ApiSettings.SESSION_LOGIN_TOKEN));
    }
}
