using Korvo.Models.Users;

namespace Lumora.Server.Requests;

/// <summary>"SendMessage".</summary>
public sealed class SendMessageRequest : Envelope
{
    public string ReceiverId = "";
    public MessageType MessageType = MessageType.PushNotification;
    public string Message = "";
    public string Title = "";
}

/// <summary>Calls whose request is the envelope alone: "GetUserMessage", "GetApplicationData".</summary>
public sealed class EnvelopeOnlyRequest : Envelope;
