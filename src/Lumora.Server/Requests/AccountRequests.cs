/*
 * Adds the login and Facebook-link fields to Envelope; ServerJson fills them, and a key left out
 * keeps its empty string.
 */
namespace Lumora.Server.Requests;

/// <summary>"Login".</summary>
public sealed class LoginRequest : Envelope
{
    public string AuthenticationMethod = "";
    public string FacebookId = "";
    public string Username = "";
    public string Password = "";
}

/// <summary>"LinkFacebookAccount" and "ConfirmLinkFacebookAccount", both answered "not supported".</summary>
public sealed class LinkFacebookAccountRequest : Envelope
{
    public string FacebookId = "";
}
