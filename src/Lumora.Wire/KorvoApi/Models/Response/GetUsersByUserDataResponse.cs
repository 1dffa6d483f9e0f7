/*
 * Carries the matching users; a missing key gives null, not an empty list.
 */
using Korvo.Models.Users;

namespace KorvoApi.Models.Response;

/// <summary>Answer to "GetUsersByUserData".</summary>
public class GetUsersByUserDataResponse : BaseResponse
{
    public List<User>? Users;
}
