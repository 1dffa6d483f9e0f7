using Korvo.Models.Users;

namespace KorvoApi.Models.Response;

/// <summary>Answer to "GetLeaderBoard": rows in the asked order.</summary>
public class GetLeaderBoardResponse : BaseResponse
{
    public List<LeaderBoardItem>? Leaders;
}
