using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumora.Engine.Diagnostics;
using Lumora.Reports;

namespace Lumora.Api.Outbox;

/// <summary>
/// Sends the outbox to the server on a thread of its own, in order, so the server stores each device's reports in
/// the order they were made: consecutive answer records and events of one profile go as a run in one call (one
/// commit at the server for all of them), every other record alone, and every record alone to a server that does
/// not know runs. Each report goes with its profile's token: the game's own login hands it over, or the sender logs
/// the profile in (again, when a token expired while the game was offline) with the login kept before the report.
/// A report the server refuses is set aside and the next one goes; a server that does not answer is tried again
/// later, sooner when the network comes back. The log says when a backlog starts and when it ends.
/// </summary>
public sealed class OutboxSender : IAsyncDisposable
{
    private static readonly HttpClient sharedClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Far above any answer to a report or a login.</summary>
    private const long MaxAnswerBytes = 1024 * 1024;

    private readonly OutboxLog log;
    private readonly string apiBase;
    private readonly Func<string, string> codeUserId;
    private readonly SendPacing pacing;
    private readonly Task ready;
    private readonly Dictionary<string, SenderSession> sessions = [];
    private readonly ConcurrentDictionary<string, (string Token, string UserId)> opened = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> liveLogins = new();
    private readonly Queue<ReadRecord> held = new();
    private readonly SemaphoreSlim wake = new(0, 1);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task running;
    private int failures;
    private long backlogStarted;
    private long lastPersisted;
    private bool draining;
    private bool runsUnknown;
    private volatile bool networkChanged;

    /// <param name="apiBase">The backend's URL and application key: a call's name is added to it.</param>
    /// <param name="codeUserId">Codes a logged-in user's id for the envelope, as the game's own requests do.</param>
    /// <param name="ready">Sending starts once it has ended (the game's own backend starts after the first screen).</param>
    public OutboxSender(OutboxLog log, string apiBase, Func<string, string> codeUserId, SendPacing? pacing = null, Task? ready = null)
    {
        this.log = log;
        this.apiBase = apiBase.TrimEnd('/');
        this.codeUserId = codeUserId;
        this.pacing = pacing ?? SendPacing.Default;
        this.ready = ready ?? Task.CompletedTask;
        log.Appended = Wake;
        NetworkChange.NetworkAddressChanged += OnNetworkChanged;
        NetworkChange.NetworkAvailabilityChanged += OnNetworkAvailabilityChanged;
        running = Task.Run(RunAsync);
    }

    /// <summary>
    /// The game sends this session's login itself: its reports wait for that answer (<see cref="SessionOpened"/> or
    /// <see cref="SessionFailed"/>, for as long as a request may take) instead of sending the same login a second time.
    /// </summary>
    public void LoginSentLive(string session) =>
        liveLogins.TryAdd(session, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    /// <summary>A profile's login was answered in the game: its reports go with that token, without a second login.</summary>
    public void SessionOpened(string session, string token, string userId)
    {
        opened[session] = (token, codeUserId(userId));
        EndLiveLogin(session);
        Wake();
    }

    /// <summary>The game's own login of this session brought no token: the sender logs the profile in itself.</summary>
    public void SessionFailed(string session) => EndLiveLogin(session);

    public async ValueTask DisposeAsync()
    {
        NetworkChange.NetworkAddressChanged -= OnNetworkChanged;
        NetworkChange.NetworkAvailabilityChanged -= OnNetworkAvailabilityChanged;
        log.Appended = null;
        await stopping.CancelAsync();
        await running.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        stopping.Dispose();
    }

    private async Task RunAsync()
    {
        var cancel = stopping.Token;
        try
        {
            var (earlier, unreadable) = OutboxReader.CountEarlierRuns(log);
            log.CountWaitingFromEarlierRuns(earlier, unreadable);
            if (earlier > 0)
            {
                Log.Info($"{earlier} reports made earlier wait in the outbox to be sent.");
                draining = true;
            }
            await ready.WaitAsync(cancel).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            var reader = new OutboxReader(log);
            lastPersisted = Stopwatch.GetTimestamp();
            while (!cancel.IsCancellationRequested)
            {
                if (Peek(reader) is not { } next)
                {
                    EndDrain();
                    log.AdmitWaiting();
                    log.PersistSent();
                    await wake.WaitAsync(TimeSpan.FromSeconds(5), cancel);
                    continue;
                }
                if (!runsUnknown && TakeRun(reader) is { } run)
                {
                    await SendRunAsync(run, cancel);
                    continue;
                }
                held.Dequeue();
                Acknowledge(next, await HandleSafelyAsync(next, cancel));
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Closing: what was not acknowledged stays in the outbox for the next run.
        }
        log.PersistSent();
    }

    private ReadRecord? Peek(OutboxReader reader, bool withinSegment = false)
    {
        if (held.Count == 0 && reader.Next(withinSegment) is { } read)
        {
            held.Enqueue(read);
        }
        return held.Count > 0 ? held.Peek() : null;
    }

    // The reports that go together from the next record on; none when it goes alone. A run ends with its segment:
    // reading on into the next would move the sent place past reports of the run not yet sent.
    private OutboxRun? TakeRun(OutboxReader reader)
    {
        var run = new OutboxRun();
        while (Peek(reader, withinSegment: run.Records.Count > 0) is { } next && run.Fits(next) && run.TryAdd(next))
        {
            held.Dequeue();
        }
        return run.Records.Count > 0 ? run : null;
    }

    private void Acknowledge(ReadRecord last, int reports)
    {
        var persist = Stopwatch.GetElapsedTime(lastPersisted) >= pacing.PersistEvery;
        log.Acknowledge(last.End, reports, persist);
        if (persist)
        {
            lastPersisted = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>
    /// Sends a run until the server has given each report a verdict (the run's first reports, when it stopped taking
    /// them: the rest go again in a later run), or hands the run's records to be sent alone when the server does not
    /// take runs, refuses this one as a whole or fails to store it.
    /// </summary>
    private async Task SendRunAsync(OutboxRun run, CancellationToken cancel)
    {
        while (true)
        {
            var (credentials, failed) = await CredentialsAsync(run.Session, cancel);
            if (failed is { Kind: DeliveryKind.Refused })
            {
                await SendAloneAsync(run.Records, cancel);
                return;
            }
            if (failed is not null)
            {
                await PauseAfterAsync(failed, cancel, quietly: false);
                continue;
            }
            var answer = await PostAsync(ReportRun.ApiName, run.Body(credentials.Token, credentials.UserId), cancel);
            var verdicts = answer.Kind == DeliveryKind.Delivered ? run.Verdicts(answer) : null;
            if (answer.UnknownCall || (answer.Kind == DeliveryKind.Delivered && verdicts is null))
            {
                runsUnknown = true;
                Log.Info($"The server takes no runs of reports ({(answer.UnknownCall ? answer.Reason : "an answer without verdicts")}): "
                    + "each report goes by its own call.");
            }
            if (runsUnknown || answer.Kind == DeliveryKind.Refused || answer.Status == Delivery.ServerFailed)
            {
                await SendAloneAsync(run.Records, cancel);
                return;
            }
            if (verdicts is not null)
            {
                Delivered();
                await TakeVerdictsAsync(run, verdicts, cancel);
                return;
            }
            if (!await RecoverAsync(run.Session, answer, cancel))
            {
                await SendAloneAsync(run.Records, cancel);
                return;
            }
        }
    }

    private async Task TakeVerdictsAsync(OutboxRun run, List<Delivery> verdicts, CancellationToken cancel)
    {
        var reports = 0;
        var taken = 0;
        for (; taken < verdicts.Count && verdicts[taken].Kind is DeliveryKind.Delivered or DeliveryKind.Refused; taken++)
        {
            if (verdicts[taken].Kind == DeliveryKind.Refused)
            {
                SetAside(run.Records[taken].Record, verdicts[taken]);
            }
            reports++;
        }
        if (taken > 0)
        {
            Acknowledge(run.Records[taken - 1], reports);
        }
        if (taken == verdicts.Count)
        {
            return;
        }
        // The reports the server did not take now (its window is full, say) lead the next run, after a pause.
        var rest = run.Records.Skip(taken).Concat(held).ToList();
        held.Clear();
        rest.ForEach(held.Enqueue);
        await PauseAfterAsync(verdicts[taken], cancel, quietly: false);
    }

    private async Task SendAloneAsync(List<ReadRecord> records, CancellationToken cancel)
    {
        foreach (var record in records)
        {
            Acknowledge(record, await HandleSafelyAsync(record, cancel));
        }
    }

    // A record this game cannot even send (its text no longer reads as a request) must not stop the ones after it.
    private async Task<int> HandleSafelyAsync(ReadRecord next, CancellationToken cancel)
    {
        try
        {
            return await HandleAsync(next, cancel);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.Refused(next.Record, "the game could not send it: " + e.Message);
            Log.Error($"A {next.Record.ApiName} report could not be sent ({e.Message}); it is kept aside in the outbox folder.");
            return next.Record.Kind == OutboxRecordKind.Report ? 1 : 0;
        }
    }

    /// <summary>Sends one record until the server has taken or refused it; the number of reports it counts as sent.</summary>
    private async Task<int> HandleAsync(ReadRecord next, CancellationToken cancel)
    {
        var record = next.Record;
        if (record.Kind == OutboxRecordKind.Login)
        {
            sessions.TryAdd(record.Session, new SenderSession(record.RequestJson));
            return 0;
        }
        if (next.AlreadySent)
        {
            return 0;
        }
        while (true)
        {
            var (credentials, failed) = await CredentialsAsync(record.Session, cancel);
            var delivery = failed
                ?? await PostAsync(record.ApiName, Stamp(record.RequestJson, credentials.Token, credentials.UserId), cancel);
            switch (delivery.Kind)
            {
                case DeliveryKind.Delivered:
                    Delivered();
                    return 1;
                case DeliveryKind.Refused:
                    SetAside(record, delivery);
                    return 1;
                default:
                    if (!await RecoverAsync(record.Session, delivery, cancel))
                    {
                        log.Refused(record, delivery.Reason + " (and no login of its profile is accepted)");
                        return 1;
                    }
                    break;
            }
        }
    }

    private void SetAside(OutboxRecord record, Delivery refusal)
    {
        log.Refused(record, refusal.Reason);
        Log.Error($"The server refused a {record.ApiName} report ({refusal.Reason}); it is kept aside in the outbox folder, not sent again.");
    }

    /// <summary>
    /// Waits after a failed try, or, when the token was refused, drops it so the profile logs in again (at once, the
    /// first time); false when the token was refused and no login of the profile is accepted.
    /// </summary>
    private async Task<bool> RecoverAsync(string sessionKey, Delivery failure, CancellationToken cancel)
    {
        if (failure.Kind != DeliveryKind.SessionExpired)
        {
            await PauseAfterAsync(failure, cancel, quietly: false);
            return true;
        }
        if (!sessions.TryGetValue(sessionKey, out var session))
        {
            return false;
        }
        session.Token = null;
        opened.TryRemove(sessionKey, out _);
        await PauseAfterAsync(failure, cancel, quietly: failures == 0);
        return true;
    }

    /// <summary>
    /// The token and user id a session's reports go with: the one the game's own login brought (waited for while that
    /// login is on its way), else one the sender logs in for; the login's failure when none can be had now.
    /// </summary>
    private async Task<((string Token, string UserId) Credentials, Delivery? Failed)> CredentialsAsync(string sessionKey,
        CancellationToken cancel)
    {
        if (!sessions.TryGetValue(sessionKey, out var session))
        {
            return (("", ""), null);
        }
        if (session.Token is null)
        {
            await AwaitLiveLoginAsync(sessionKey, cancel);
            if (opened.TryGetValue(sessionKey, out var live))
            {
                (session.Token, session.UserId) = live;
            }
        }
        while (session.Token is null && (session.CanLogIn || TakeUpLaterLogin(session)))
        {
            var login = await PostAsync(Login.ApiName, Stamp(session.LoginJson, "", ""), cancel);
            if (login.Kind is DeliveryKind.Retry)
            {
                return (("", ""), login);
            }
            session.Accept(login, codeUserId);
            if (session.CanLogIn && session.Token is null)
            {
                return (("", ""), login with { Kind = DeliveryKind.Retry });
            }
        }
        // A report made for a profile goes under that profile or not at all: without a token the server would keep
        // it as nobody's.
        return session.Token is null
            ? (("", ""), new Delivery(DeliveryKind.Refused, $"no login of its profile is accepted ({session.LoginRefused})"))
            : ((session.Token, session.UserId ?? ""), null);
    }

    // The profile's login was refused: a later login of the same profile kept in the outbox (it was given its own
    // secret since, and the first login's shared password no longer reaches it) logs it in instead.
    private bool TakeUpLaterLogin(SenderSession session)
    {
        if (session.LaterLoginSought)
        {
            return false;
        }
        session.LaterLoginSought = true;
        var username = session.Username;
        var later = OutboxReader.KeptLogins(log).LastOrDefault(l => SenderSession.AccountOf(l.RequestJson) == username);
        if (username.Length == 0 || later is null || !session.TakeUp(later.RequestJson))
        {
            return false;
        }
        Log.Info("A login of a profile was refused: its reports go with the profile's later login.");
        return true;
    }

    // A login the game sent is waited for once, as long as one request may take; then the sender logs in itself.
    private async Task AwaitLiveLoginAsync(string sessionKey, CancellationToken cancel)
    {
        if (!liveLogins.TryGetValue(sessionKey, out var answer))
        {
            return;
        }
        try
        {
            await answer.Task.WaitAsync(pacing.RequestTimeOut, cancel);
        }
        catch (TimeoutException)
        {
            Log.Warning("The game's login brought no answer in time: the outbox logs the profile in itself.");
        }
        liveLogins.TryRemove(sessionKey, out _);
    }

    private void EndLiveLogin(string session)
    {
        if (liveLogins.TryRemove(session, out var answer))
        {
            answer.TrySetResult();
        }
    }

    private async Task<Delivery> PostAsync(string apiName, string json, CancellationToken cancel)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(pacing.RequestTimeOut);
        try
        {
            using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(json));
            content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
            using var message = new HttpRequestMessage(HttpMethod.Post, apiBase + "/" + apiName) { Content = content };
            using var answer = await sharedClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            // A broken or hostile server must not fill the memory: an answer past the cap is no answer.
            await answer.Content.LoadIntoBufferAsync(MaxAnswerBytes, timeout.Token);
            var body = await answer.Content.ReadAsStringAsync(timeout.Token);
            return Delivery.Of((int)answer.StatusCode, body);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new Delivery(DeliveryKind.Retry, $"no answer within {pacing.RequestTimeOut.TotalSeconds:0} s");
        }
        catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError)
        {
            return Delivery.NotReached(e.Message);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return new Delivery(DeliveryKind.Retry, e.Message);
        }
    }

    private static string Stamp(string requestJson, string token, string userId)
    {
        if (JsonNode.Parse(requestJson) is not JsonObject request)
        {
            return requestJson;
        }
        request["Token"] = token;
        request["UserId"] = userId;
        return request.ToJsonString();
    }

    private async Task PauseAfterAsync(Delivery failure, CancellationToken cancel, bool quietly)
    {
        if (failures++ == 0 && !quietly)
        {
            backlogStarted = Stopwatch.GetTimestamp();
            Log.Warning($"Reports wait to be sent: the server did not take one ({failure.Reason}). They are kept in the outbox "
                + $"(waiting now: {log.Waiting}) and go as soon as it answers.");
        }
        if (quietly)
        {
            return;
        }
        var until = Stopwatch.GetTimestamp() + (long)(pacing.DelayAfter(failures - 1).TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            var left = TimeSpan.FromSeconds((until - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency);
            var slice = failure.NoConnection && left > pacing.KnockEvery ? pacing.KnockEvery : left;
            if (slice <= TimeSpan.Zero || await WaitForWakeAsync(slice, cancel))
            {
                return;
            }
            if (failure.NoConnection && await KnockAsync(cancel))
            {
                return;
            }
        }
    }

    // Only a change of network or a stop ends a pause early; appended records do not.
    private async Task<bool> WaitForWakeAsync(TimeSpan delay, CancellationToken cancel)
    {
        networkChanged = false;
        var deadline = Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency);
        while (!networkChanged)
        {
            var left = (deadline - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
            if (left <= 0)
            {
                return false;
            }
            await wake.WaitAsync(TimeSpan.FromSeconds(left), cancel);
        }
        return true;
    }

    private async Task<bool> KnockAsync(CancellationToken cancel)
    {
        var uri = new Uri(apiBase);
        using var knock = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        knock.CancelAfter(pacing.KnockEvery);
        try
        {
            using var socket = new TcpClient();
            await socket.ConnectAsync(uri.Host, uri.Port, knock.Token);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException && !cancel.IsCancellationRequested)
        {
            return false;
        }
    }

    private void Delivered()
    {
        if (failures > 0 && backlogStarted != 0)
        {
            var offline = Stopwatch.GetElapsedTime(backlogStarted);
            Log.Info($"The server answers again after {offline.TotalSeconds:0} s: the waiting reports are being sent (waiting now: {log.Waiting}).");
            draining = true;
            backlogStarted = 0;
        }
        failures = 0;
    }

    private void EndDrain()
    {
        if (draining)
        {
            Log.Info("Every waiting report was sent.");
            draining = false;
        }
    }

    private void OnNetworkChanged(object? sender, EventArgs e)
    {
        networkChanged = true;
        Wake();
    }

    private void OnNetworkAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => OnNetworkChanged(sender, e);

    private void Wake()
    {
        try
        {
            if (wake.CurrentCount == 0)
            {
                wake.Release();
            }
        }
        catch (SemaphoreFullException)
        {
            // Already awake.
        }
    }

    private static class Login
    {
        public const string ApiName = KorvoApi.ApiSettings.API_LOGIN;
    }
}
