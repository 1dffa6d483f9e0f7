namespace KorvoApi.Models.Response;

/// <summary>Answer to "LinkFacebookAccount".</summary>
public class LinkFacebookAccountResponse : BaseResponse
{

}
