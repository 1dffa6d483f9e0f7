/*
 * Lets users read the messages sent to them and send new ones. Map ties the two endpoints to
 * GetAsync and SendAsync, both registered as needing a token. Each method does its database work
 * in one WriteAsync callback, so the check that the caller is public and the query or insert that
 * follows share a connection and a transaction. SendAsync validates the request's fields before it
 * opens that callback, then checks the sender, the receiver and the ledger in that order before it
 * adds a row.
 */
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Response;
using Lumora.Server.Requests;
using Lumora.Server.Storage;

namespace Lumora.Server.Api;

/// <summary>
/// Messages: to one user, or public when sent as a public message without a receiver. Messages pass only between
/// users who made themselves public, so no account can reach a child's.
/// </summary>
public sealed class MessageApi(Database database, MessageStore messages, UserStore users, RequestLedger ledger)
{
    /// <summary>
    /// Passed to ForReceiverAsync as the row limit, which also bounds the user lookups in GetAsync:
    /// at most two per message, so up to 200 for 100 messages.
    /// </summary>
    private const int MaxMessages = 100;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapApi<MessageApi, EnvelopeOnlyRequest, GetUserMessagesResponse>(ApiSettings.API_GET_USER_MESSAGE,
            Access.TokenRequired, (a, call, c) => a.GetAsync(call, c));
        api.MapApi<MessageApi, SendMessageRequest, SendMessageResponse>(ApiSettings.API_SEND_MESSAGE,
            Access.TokenRequired, (a, call, c) => a.SendAsync(call, c));
    }

    public async Task<ApiResult<GetUserMessagesResponse>> GetAsync(ApiCall<EnvelopeOnlyRequest> call,
        CancellationToken cancellation)
    {
        var found = await database.WriteAsync(async (c, t) =>
        {
            var result = new List<Message>();
            // A caller who is not public gets an empty list here, while SendAsync answers the same
            // state with NotPublic.
            if (!await users.IsPublicAsync(c, call.User, t))
            {
                return result;
            }
            var rows = await messages.ForReceiverAsync(c, t, call.User, call.ReceivedAt, MaxMessages);
            foreach (var row in rows)
            {
                // An unread row has no ReadAt, so read_at repeats the sending time and only status
                // tells the two apart. With SentAt 1500 and ReadAt null, both times are 1.5
                // seconds after the Unix epoch and status is "unread".
                result.Add(new Message
                {
                    id = UserStore.Id(row.Id),
                    message = row.Body,
                    sent_at = Moment(row.SentAt),
                    read_at = Moment(row.ReadAt ?? row.SentAt),
                    message_type = (MessageType)row.MessageType,
                    status = row.ReadAt is null ? "unread" : "read",
                    sender = await PublicUserAsync(c, row.SenderId, t),
                    receiver = row.ReceiverId is { } receiver ? await PublicUserAsync(c, receiver, t) : new User(),
                });
            }
            return result;
        }, cancellation);
        return new GetUserMessagesResponse { Messages = found };
    }

    public async Task<ApiResult<SendMessageResponse>> SendAsync(ApiCall<SendMessageRequest> call, CancellationToken cancellation)
    {
        var r = call.Request;
        if (Fields.First(
                Fields.Text(nameof(r.Message), r.Message, 2000, required: true),
                Fields.Text(nameof(r.Title), r.Title, 200),
                Fields.Text(nameof(r.ReceiverId), r.ReceiverId, 20),
                Enum.IsDefined(r.MessageType) ? null : ApiStatus.Invalid(nameof(r.MessageType))) is { } invalid)
        {
            return invalid;
        }
        long? receiverId = null;
        // Only a public message may leave the receiver empty, and receiverId then stays null. A
        // public message with "42" is parsed like the others, and another type with an empty text
        // fails the parse.
        if (r.ReceiverId.Length > 0 || r.MessageType != MessageType.PublicMessage)
        {
            // NumberStyles.None takes digits alone, so "-5" and " 5" are refused. Twenty nines
            // pass the length check above but overflow a long, and are refused here too.
            if (!long.TryParse(r.ReceiverId, System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out var id))
            {
                return ApiStatus.Invalid(nameof(r.ReceiverId));
            }
            receiverId = id;
        }
        return await database.WriteAsync<ApiResult<SendMessageResponse>>(async (c, t) =>
        {
            if (!await users.IsPublicAsync(c, call.User, t))
            {
                return ApiStatus.NotPublic;
            }
            // A receiver who is not public answers as one who does not exist: ids cannot be probed for children.
            if (receiverId is { } id && !await users.IsPublicAsync(c, id, t))
            {
                return ApiStatus.NotFound;
            }
            // When the ledger does not accept the request no row is added, yet the sender gets the
            // same answer as for a stored message.
            if (await ledger.TryAcceptAsync(c, t, call.Ledger))
            {
                await messages.AddAsync(c, t, new MessageRow
                {
                    SenderId = call.User,
                    ReceiverId = receiverId,
                    MessageType = (int)r.MessageType,
                    Title = r.Title,
                    Body = r.Message,
                    RequestGuid = call.Guid,
                    SentAt = call.ReceivedAt,
                });
            }
            return new SendMessageResponse();
        }, cancellation);
    }

    /// <summary>
    /// An id without a user row gives an empty User rather than null, so the message still appears
    /// in the list.
    /// </summary>
    private async Task<User> PublicUserAsync(System.Data.Common.DbConnection c, long id, System.Data.Common.DbTransaction t) =>
        await users.GetAsync(c, id, t) is { } row ? UserStore.ToPublicWire(row) : new User();

    private static DateTime Moment(long unixMilliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime;
}
