namespace KorvoApi.Models.Request;

/// <summary>"ConfirmLinkFacebookAccount": links a social-network account to the user.</summary>
public class ConfirmLinkFacebookAccountRequest : BaseRequest
{
    public string FacebookId = "";

    public ConfirmLinkFacebookAccountRequest()
    {
    }

    public ConfirmLinkFacebookAccountRequest(string facebookId)
    {
        FacebookId = facebookId;
    }
}
