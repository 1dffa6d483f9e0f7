namespace KorvoApi.Models.Response;

/// <summary>Answer to "SendUserEvent".</summary>
public class SendUserEventResponse : BaseResponse
{

}
