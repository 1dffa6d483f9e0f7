/*
 * Returns a user and a token; a missing User key leaves null.
 */
using Korvo.Models.Users;

namespace KorvoApi.Models.Response;

/// <summary>Answer to "ConfirmLinkFacebookAccount".</summary>
public class ConfirmLinkFacebookAccountResponse : BaseResponse
{
    public User? User;
    public string Token = "";
}
