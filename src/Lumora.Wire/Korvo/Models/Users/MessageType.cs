/*
 * Tells message kinds apart by number, written to JSON as such.
 */
namespace Korvo.Models.Users;

public enum MessageType
{
    PrivateMessage = 1,
    PublicMessage = 2,
    PushNotification = 3,
}
