using System.Diagnostics;
using System.Globalization;
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Api.Outbox;
using Rivo;
using Rivo.Models.Request;

namespace Lumora.Bench;

/// <summary>
/// A term's backlog in an outbox, as a game that played offline leaves it: a profile's login and answer records
/// numbered in the order made (their client sequence), a minute apart. As a command it leaves a data folder so, coded
/// with the given secret key, for the frame-time script to start the game on.
/// Run: dotnet run -c Release --project bench/Lumora.Bench -- outbox-fill DATA_DIR REPORTS SECRET_KEY
/// </summary>
public static class OutboxFill
{
    private static readonly DateTime FirstMade = new(2026, 9, 7, 1, 0, 0, DateTimeKind.Utc);

    public static void Run(string[] args)
    {
        var reports = int.Parse(args[2], CultureInfo.InvariantCulture);
        BenchEnvelope.Fill("offline-term-device", args[3]);
        using var log = OutboxLog.Open(Path.Combine(args[1], OutboxLog.FolderName), reports + 1)!;
        Append(log, reports, "Term");
        Console.WriteLine($"{reports} reports wait in {log.Folder}");
    }

    /// <summary>
    /// Appends the login of <paramref name="profile"/> (none when null: the reports are the device's alone) and
    /// <paramref name="reports"/> answer records; returns how long an append took, on average and at most, in µs.
    /// </summary>
    public static (double Mean, double Max) Append(OutboxLog log, int reports, string? profile)
    {
        var login = new LoginRequest(ApiSettings.LOGIN_USERNAME_PASSWORD, "", ApiUtils.GetInstance().Md5Sum("0" + profile), "250317");
        var session = profile is null ? "" : login.GUID;
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        if (profile is not null)
        {
            log.Append(new OutboxRecord(OutboxRecordKind.Login, ApiSettings.API_LOGIN, session, now, login.ToJson()));
        }
        double total = 0;
        double max = 0;
        for (var i = 0; i < reports; i++)
        {
            var made = FirstMade.AddMinutes(i);
            var request = new SendQuestionAnswerRecordRequest(0, i, 1 + (i % 5), i % 10, 1 + (i % 2), 0, 6, made, made.AddSeconds(6),
                TimeZoneInfo.Utc);
            var record = new OutboxRecord(OutboxRecordKind.Report, RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, session, now,
                request.ToJson());
            var before = Stopwatch.GetTimestamp();
            log.Append(record);
            var micros = Stopwatch.GetElapsedTime(before).TotalMicroseconds;
            total += micros;
            max = Math.Max(max, micros);
        }
        return (reports == 0 ? 0 : total / reports, max);
    }
}
