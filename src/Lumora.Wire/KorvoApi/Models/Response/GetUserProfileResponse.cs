/*
 * Carries one user's profile, null when the answer omits it.
 */
using Korvo.Models.Users;

namespace KorvoApi.Models.Response;

/// <summary>Answer to "GetUserProfile".</summary>
public class GetUserProfileResponse : BaseResponse
{
    public User? UserProfile;
}
