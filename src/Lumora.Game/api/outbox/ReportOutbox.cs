using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Accounts;
using Lumora.Engine.Diagnostics;

namespace Lumora.Api.Outbox;

/// <summary>
/// The game's reports on their way to the server: each is written to the outbox in the data folder before the call
/// returns, and a sender on its own thread delivers them in order, across restarts, whatever the network does.
/// This is the one road from the account facade to the server for every report.
/// </summary>
public sealed class ReportOutbox : IReportRoute, IDisposable
{
    private readonly OutboxLog log;
    private readonly OutboxSender sender;
    private readonly TimeProvider clock;
    private string session = "";

    public ReportOutbox(OutboxLog log, OutboxSender sender, TimeProvider clock)
    {
        this.log = log;
        this.sender = sender;
        this.clock = clock;
    }

    public OutboxStatus Status =>
        new(log.Waiting, log.LastSentAt, log.Overflowing, log.NotKept, log.Unreadable, log.SetAside);

    OutboxStatus? IReportRoute.Status => Status;

    /// <summary>
    /// Opens the outbox of the game's data folder and starts its sender towards the transport's backend; null
    /// (reports then go straight out, as they are made) when nothing can be coded or kept.
    /// </summary>
    public static ReportOutbox? Open(GameContext context, ApiHandler transport)
    {
        var engine = context.Engine;
        var settings = context.Settings;
        if (transport.ApplicationSecretKey.Length == 0
            || OutboxLog.Open(engine.Services.DataFolder.PathOf(OutboxLog.FolderName), settings.MaxWaitingReports) is not { } log)
        {
            return null;
        }
        var secret = transport.ApplicationSecretKey;
        var sender = new OutboxSender(log, transport.ApiUrl + "/" + transport.ApplicationKey,
            userId => ApiUtils.GetInstance().encrypt(userId, secret), ready: engine.Web.SendingAllowed);
        var outbox = new ReportOutbox(log, sender, context.Time);
        engine.Services.Keep(outbox);
        return outbox;
    }

    public void BeginSession(LoginRequest login)
    {
        session = login.GUID;
        log.Append(Record(OutboxRecordKind.Login, ApiSettings.API_LOGIN, login));
    }

    public void EndSession() => session = "";

    public void LoginSentLive(LoginRequest login) => sender.LoginSentLive(login.GUID);

    public void SessionOpened(LoginRequest login, string token, string userId) => sender.SessionOpened(login.GUID, token, userId);

    public void SessionFailed(LoginRequest login) => sender.SessionFailed(login.GUID);

    public void Report<T>(string apiName, BaseRequest request, Action<T> answered) =>
        log.Append(Record(OutboxRecordKind.Report, apiName, request));

    /// <summary>Stops the sender and syncs the outbox; what was not sent goes in the next run.</summary>
    public void Dispose()
    {
        sender.DisposeAsync().AsTask().GetAwaiter().GetResult();
        log.Dispose();
        Log.Info($"The outbox closes with {log.Waiting} reports waiting.");
    }

    private OutboxRecord Record(OutboxRecordKind kind, string apiName, BaseRequest request) =>
        new(kind, apiName, session, clock.GetUtcNow().ToUnixTimeMilliseconds(), request.ToJson());
}
