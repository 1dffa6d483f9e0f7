namespace KorvoApi.Models.Request;

/// <summary>"GetUserMessage": the messages of the logged-in user.</summary>
public class GetUserMessagesRequest : BaseRequest
{

}
