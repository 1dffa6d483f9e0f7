using KorvoApi.Models.Request;
using Lumora.Api.Outbox;

namespace Lumora.Accounts;

/// <summary>
/// The road of every report the game makes for the teacher (answer records, events, user data, profile changes).
/// In the game it is the durable outbox (<see cref="ReportOutbox"/>): a report is kept on disk before the call
/// returns and reaches the server later, in order, exactly once. A new kind of report goes through
/// <see cref="Report{T}"/> too, never straight to the transport.
/// </summary>
public interface IReportRoute
{
    /// <summary>A profile logs in: the reports made from now on are that profile's, sent with its token.</summary>
    void BeginSession(LoginRequest login);

    /// <summary>No profile is active: reports made from now on belong to the device alone.</summary>
    void EndSession();

    /// <summary>
    /// The game sends the session's login itself: the session's reports wait for its answer (<see cref="SessionOpened"/>
    /// or <see cref="SessionFailed"/>) rather than the same login going a second time.
    /// </summary>
    void LoginSentLive(LoginRequest login);

    /// <summary>The game's own login of <paramref name="login"/> was answered with this token and user.</summary>
    void SessionOpened(LoginRequest login, string token, string userId);

    /// <summary>The game's own login of <paramref name="login"/> brought no token (refused, timed out, unreadable).</summary>
    void SessionFailed(LoginRequest login);

    /// <summary>
    /// Sends one report. <paramref name="answered"/> runs on the main thread when the answer comes in this run; an
    /// outbox may send it in a later run and then never calls it, so it may only write to the log.
    /// </summary>
    void Report<T>(string apiName, BaseRequest request, Action<T> answered);

    /// <summary>What waits to be sent, for a grown-up; null when nothing is kept (reports go straight out).</summary>
    OutboxStatus? Status { get; }
}
