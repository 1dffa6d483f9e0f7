/*
 * Carries a message's text, state and both users as one JSON record.
 */
namespace Korvo.Models.Users;

/// <summary>A message between users, or to everyone.</summary>
public class Message : BaseModel
{
    public string id = "";
    public string message = "";
    /// <summary>
    /// Both times start at the local clock of construction, so a text without these keys yields the
    /// moment of reading.
    /// </summary>
    public DateTime sent_at = DateTime.Now;
    public DateTime read_at = DateTime.Now;
    public MessageType message_type = MessageType.PrivateMessage;
    public string status = "";
    public User sender = new();
    public User receiver = new();
}
