/*
 * Adds to Envelope the fields of the user-data, profile and leaderboard calls, which ServerJson
 * fills when it reads a request.
 */
using Korvo.Models.Users;

namespace Lumora.Server.Requests;

/// <summary>"UpdateUserData" and "DeleteUserData".</summary>
public sealed class UserDatasRequest : Envelope
{
    public List<UserData> UserDatas = [];
}

/// <summary>"UpdateUserLeaderboard".</summary>
public sealed class UpdateUserLeaderboardRequest : Envelope
{
    public List<UserData> LeaderboardDatas = [];
}

/// <summary>"UpdateProfile".</summary>
public sealed class UpdateProfileRequest : Envelope
{
    /// <summary>
    /// A key left out stays "", so a handler cannot tell an absent profile field from one sent
    /// empty.
    /// </summary>
    public string Fullname = "";
    public string Phone = "";
    public string Email = "";
    public string Avatar = "";
    public string NotificationToken = "";
}

/// <summary>"GetUserProfile".</summary>
public sealed class GetUserProfileRequest : Envelope
{
    public string ProfileId = "";
}

/// <summary>"GetUsersByUserData".</summary>
public sealed class GetUsersByUserDataRequest : Envelope
{
    public List<SearchData> SearchDatas = [];
}

/// <summary>"GetLeaderBoard".</summary>
public sealed class GetLeaderBoardRequest : Envelope
{
    public string DataName = "";
    /// <summary>
    /// Applies when the request leaves the sort method out.
    /// </summary>
    public SortType SortMethod = SortType.Descendent;
}
