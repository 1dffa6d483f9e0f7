/*
 * Carries the returned messages; the list is null when its key is missing.
 */
using Korvo.Models.Users;

namespace KorvoApi.Models.Response;

/// <summary>Answer to "GetUserMessage".</summary>
public class GetUserMessagesResponse : BaseResponse
{
    public List<Message>? Messages;
}
