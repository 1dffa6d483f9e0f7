using System.Data.Common;
using Dapper;

namespace Lumora.Server.Storage;

/// <summary>Messages between users; a message without a receiver is public.</summary>
public sealed class MessageStore
{
    public Task AddAsync(DbConnection connection, DbTransaction transaction, MessageRow row) =>
        connection.ExecuteAsync(
            """
            INSERT INTO messages (sender_id, receiver_id, message_type, title, body, request_guid, sent_at)
            VALUES (@SenderId, @ReceiverId, @MessageType, @Title, @Body, @RequestGuid, @SentAt)
            """,
            row, transaction);

    /// <summary>
    /// The user's own and the public messages sent by public users, newest first; the user's unread ones are marked
    /// read now. The caller reads them only for a public user.
    /// </summary>
    public async Task<List<MessageRow>> ForReceiverAsync(DbConnection connection, DbTransaction transaction, long userId,
        long now, int limit)
    {
        await connection.ExecuteAsync(
            "UPDATE messages SET read_at = @now WHERE receiver_id = @userId AND read_at IS NULL",
            new { userId, now }, transaction);
        return (await connection.QueryAsync<MessageRow>(
            $"""
            SELECT id, sender_id, receiver_id, message_type, title, body, request_guid, sent_at, read_at FROM messages
            WHERE (receiver_id = @userId OR receiver_id IS NULL) AND {UserStore.IsPublic("messages.sender_id")}
            ORDER BY id DESC LIMIT @limit
            """,
            new { userId, limit }, transaction)).ToList();
    }
}

public sealed class MessageRow
{
    public long Id { get; set; }
    public long SenderId { get; set; }
    public long? ReceiverId { get; set; }
    public int MessageType { get; set; }
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string RequestGuid { get; set; } = "";
    public long SentAt { get; set; }
    public long? ReadAt { get; set; }
}
