namespace KorvoApi.Models.Response;

/// <summary>Answer to "SendMessage".</summary>
public class SendMessageResponse : BaseResponse
{

}
