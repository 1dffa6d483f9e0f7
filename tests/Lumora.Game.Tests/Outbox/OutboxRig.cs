using System.Globalization;
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Api.Outbox;
using Lumora.Tests.Api;
using Rivo;
using Rivo.Models.Request;

namespace Lumora.Tests.Outbox;

/// <summary>
/// A game's transport state (device, keys) and an outbox in a folder that outlives it, sending to a given base
/// URL; the outbox can be closed and opened again on the same folder, as a game restarts.
/// </summary>
internal sealed class OutboxRig : IDisposable
{
    public static readonly SendPacing Quick = new()
    {
        FirstDelay = TimeSpan.FromMilliseconds(50),
        MaxDelay = TimeSpan.FromMilliseconds(400),
        KnockEvery = TimeSpan.FromMilliseconds(100),
        RequestTimeOut = TimeSpan.FromSeconds(5),
    };

    private readonly TransportWorld world;
    private readonly string apiUrl;
    private readonly SendPacing pacing;

    public OutboxRig(string apiUrl, SendPacing? pacing = null, long maxWaiting = 200_000)
    {
        this.apiUrl = apiUrl;
        this.pacing = pacing ?? Quick;
        MaxWaiting = maxWaiting;
        world = new TransportWorld(new GameSettings
        {
            ApplicationKey = RestartableBackend.ApplicationKey,
            ApplicationSecretKey = RestartableBackend.SecretKey,
            ApiVersion = "1",
            ApiUrl = apiUrl,
        });
        Folder = Directory.CreateTempSubdirectory("lumora-outbox-").FullName;
        Open();
    }

    public string Folder { get; }

    public long MaxWaiting { get; }

    public OutboxLog Log { get; private set; } = null!;

    public ReportOutbox Outbox { get; private set; } = null!;

    public static LoginRequest ProfileLogin(string name) =>
        new(ApiSettings.LOGIN_USERNAME_PASSWORD, "", ApiUtils.GetInstance().Md5Sum("0" + name), "123456");

    /// <summary>An answer record whose sequence number tells the test the order it was made in.</summary>
    public static SendQuestionAnswerRecordRequest AnswerRecord(int made, int lessonId = 1)
    {
        var start = new DateTime(2026, 3, 2, 9, 0, 0, DateTimeKind.Local).AddSeconds(made);
        return new SendQuestionAnswerRecordRequest(1, made, lessonId, made % 10, 1 + (made % 2), 0, 3, start, start.AddSeconds(3), TimeZoneInfo.Local);
    }

    public void MakeAnswer(int made, int lessonId = 1) =>
        Outbox.Report<object>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, AnswerRecord(made, lessonId), _ => { });

    public void MakeEvent(int made) =>
        Outbox.Report<object>(ApiSettings.API_SEND_USER_EVENT,
            new SendUserEventRequest("Scene_" + made.ToString(CultureInfo.InvariantCulture), "", ""), _ => { });

    /// <summary>Closes the outbox as a quitting game does, and opens it again on the same folder.</summary>
    public void Restart()
    {
        Outbox.Dispose();
        Open();
    }

    /// <summary>Waits until nothing waits any more; false when <paramref name="limit"/> passed first.</summary>
    public bool WaitUntilSent(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (Log.Waiting == 0)
            {
                return true;
            }
            Thread.Sleep(20);
        }
        return Log.Waiting == 0;
    }

    public void Dispose()
    {
        Outbox.Dispose();
        world.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private void Open()
    {
        Log = OutboxLog.Open(Folder, MaxWaiting)!;
        var sender = new OutboxSender(Log, apiUrl + "/" + RestartableBackend.ApplicationKey,
            id => ApiUtils.GetInstance().encrypt(id, RestartableBackend.SecretKey), pacing);
        Outbox = new ReportOutbox(Log, sender, TimeProvider.System);
    }
}
