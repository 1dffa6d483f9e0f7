/*
 * Adds a receiver, a kind and the text to the common envelope.
 */
using Korvo.Models.Users;

namespace KorvoApi.Models.Request;

/// <summary>"SendMessage": a message to one user or to everyone.</summary>
public class SendMessageRequest : BaseRequest
{
    public string ReceiverId = "";
    /// <summary>
    /// Starts as PushNotification, sent as 3, whereas the Message record starts as PrivateMessage;
    /// set it explicitly when using the parameterless constructor.
    /// </summary>
    public MessageType MessageType = MessageType.PushNotification;
    public string Message = "";
    public string Title = "";

    public SendMessageRequest()
    {
    }

    public SendMessageRequest(string receiverId, MessageType messageType, string message, string title)
    {
        ReceiverId = receiverId;
        MessageType = messageType;
        Message = message;
        Title = title;
    }
}
