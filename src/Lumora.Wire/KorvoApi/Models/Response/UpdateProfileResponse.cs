/*
 * Carries the user record after a profile update, or null if absent.
 */
using Korvo.Models.Users;

namespace KorvoApi.Models.Response;

/// <summary>Answer to "UpdateProfile".</summary>
public class UpdateProfileResponse : BaseResponse
{
    public User? User;
}
