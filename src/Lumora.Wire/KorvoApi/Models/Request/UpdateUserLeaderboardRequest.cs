using Korvo.Models.Users;

namespace KorvoApi.Models.Request;

/// <summary>"UpdateUserLeaderboard": ranked attributes of the logged-in user.</summary>
public class UpdateUserLeaderboardRequest : BaseRequest
{
    public List<UserData> LeaderboardDatas = [];
}
