namespace KorvoApi.Models.Request;

/// <summary>"LinkFacebookAccount": links a social-network account to the user.</summary>
public class LinkFacebookAccountRequest : BaseRequest
{
    public string FacebookId = "";

    public LinkFacebookAccountRequest()
    {
    }

    public LinkFacebookAccountRequest(string facebookId)
    {
        FacebookId = facebookId;
    }
}
