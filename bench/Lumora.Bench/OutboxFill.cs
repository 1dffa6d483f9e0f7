using System.Globalization;
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Api.Outbox;
using Rivo;
using Rivo.Models.Request;

namespace Lumora.Bench;

/// <summary>
/// Leaves a data folder as a game that played offline for a term leaves it: a profile's login and N answer records
/// waiting in its outbox, coded with the given secret key. The frame-time script starts the game on it.
/// Run: dotnet run -c Release --project bench/Lumora.Bench -- outbox-fill DATA_DIR REPORTS SECRET_KEY
/// </summary>
public static class OutboxFill
{
    public static void Run(string[] args)
    {
        var reports = int.Parse(args[2], CultureInfo.InvariantCulture);
        BenchEnvelope.Fill("offline-term-device", args[3]);
        using var log = OutboxLog.Open(Path.Combine(args[1], OutboxLog.FolderName), reports + 1)!;
        var login = new LoginRequest(ApiSettings.LOGIN_USERNAME_PASSWORD, "", ApiUtils.GetInstance().Md5Sum("0Term"), "250317");
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        log.Append(new OutboxRecord(OutboxRecordKind.Login, ApiSettings.API_LOGIN, login.GUID, now, login.ToJson()));
        var start = new DateTime(2026, 9, 7, 8, 0, 0, DateTimeKind.Local);
        for (var i = 0; i < reports; i++)
        {
            var made = start.AddMinutes(i);
            var request = new SendQuestionAnswerRecordRequest(0, 0, 1 + (i % 5), i % 10, 1 + (i % 2), 0, 6, made, made.AddSeconds(6),
                TimeZoneInfo.Local);
            log.Append(new OutboxRecord(OutboxRecordKind.Report, RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, login.GUID, now,
                request.ToJson()));
        }
        Console.WriteLine($"{reports} reports wait in {log.Folder}");
    }
}
