namespace KorvoApi.Models.Response;

/// <summary>Answer to "UpdateUserLeaderboard".</summary>
public class UpdateUserLeaderboardResponse : BaseResponse
{

}
