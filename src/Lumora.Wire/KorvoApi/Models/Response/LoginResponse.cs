/*
 * Carries the user and the session token that a login yields.
 */
using Korvo.Models.Users;

namespace KorvoApi.Models.Response;

/// <summary>Answer to "Login".</summary>
public class LoginResponse : BaseResponse
{
    public User? User;
    public string Token = "";
}
