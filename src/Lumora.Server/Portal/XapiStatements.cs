using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Rivo.Models.Request;

namespace Lumora.Server.Portal;

/// <summary>
/// Answer records as xAPI 1.0.3 statements. The actor is the anonymous profile (an account on this service), the
/// verb "answered" for a game answer, "experienced" for an intro slide read and "completed" for an intro read to its end or a game played to its end (its success says whether it was won);
/// activities are named "urn:lumora:lesson:L", "urn:lumora:lesson:L:intro:slide:S" and
/// "urn:lumora:lesson:L:game:question:Q". A statement's id is derived from its record, so exporting twice gives the
/// same statements and a learning record store keeps each once.
/// </summary>
public sealed class XapiStatements(Utf8JsonWriter json, string homePage)
{
    public const string Version = "1.0.3";
    private const string Verbs = "http://adlnet.gov/expapi/verbs/";
    private const string Interaction = "http://adlnet.gov/expapi/activities/cmi.interaction";
    private const string Lesson = "http://adlnet.gov/expapi/activities/lesson";
    private const string TestRoundExtension = "urn:lumora:extension:test-round";
    private const string SequenceExtension = "urn:lumora:extension:test-sequence";
    private const string DeviceExtension = "urn:lumora:extension:device";

    public void Write(AnswerExportRow row)
    {
        var read = row.Status == 3;
        var activity = read
            ? $"urn:lumora:lesson:{row.LessonId}:intro:slide:{row.QuestionId}"
            : $"urn:lumora:lesson:{row.LessonId}:game:question:{row.QuestionId}";
        var name = read ? $"Lesson {row.LessonId}, intro slide {row.QuestionId}" : $"Lesson {row.LessonId}, question {row.QuestionId}";
        Statement(row, "answer", read ? "experienced" : "answered", activity, name, Interaction, success: read ? null : row.Status == 1);
        // The intro is completed by reading its last slide; the game by its end, won or lost.
        if (read ? row.IsLessonCompleted == 1 : row.EndsGame == 1)
        {
            Statement(row, "completed", "completed", $"urn:lumora:lesson:{row.LessonId}" + (read ? ":intro" : ":game"),
                $"Lesson {row.LessonId} " + (read ? "intro" : "game"), Lesson, success: read || row.Wins == 1);
        }
    }

    private void Statement(AnswerExportRow row, string kind, string verb, string activity, string name, string type, bool? success)
    {
        json.WriteStartObject();
        json.WriteString("id", StatementId(row.Id, kind));
        json.WriteStartObject("actor");
        json.WriteString("objectType", "Agent");
        json.WriteStartObject("account");
        json.WriteString("homePage", homePage);
        json.WriteString("name", row.UserId is { } user ? user.ToString(CultureInfo.InvariantCulture) : "device:" + row.DeviceId);
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteStartObject("verb");
        json.WriteString("id", Verbs + verb);
        json.WriteStartObject("display");
        json.WriteString("en-US", verb);
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteStartObject("object");
        json.WriteString("objectType", "Activity");
        json.WriteString("id", activity);
        json.WriteStartObject("definition");
        json.WriteStartObject("name");
        json.WriteString("en-US", name);
        json.WriteEndObject();
        json.WriteString("type", type);
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteStartObject("result");
        if (success is { } succeeded)
        {
            json.WriteBoolean("success", succeeded);
        }
        json.WriteBoolean("completion", row.IsLessonCompleted == 1);
        json.WriteString("duration", "PT" + row.DurationSeconds.ToString(CultureInfo.InvariantCulture) + "S");
        json.WriteEndObject();
        json.WriteStartObject("context");
        json.WriteStartObject("extensions");
        json.WriteNumber(TestRoundExtension, row.TestRound);
        json.WriteNumber(SequenceExtension, row.ClientSequence);
        json.WriteString(DeviceExtension, row.DeviceId);
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteString("timestamp", Timestamp(row));
        json.WriteString("version", Version);
        json.WriteEndObject();
    }

    private static string Timestamp(AnswerExportRow row) => WireTime.TryParse(row.EndTime, out var end)
        ? end.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)
        : DateTimeOffset.FromUnixTimeMilliseconds(row.ReceivedAt).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    // A name-based UUID (version 5 layout) of the record: the same record always gives the same statement id.
    private static string StatementId(long recordId, string kind)
    {
        var hash = SHA1.HashData(Encoding.UTF8.GetBytes($"lumora:answer-record:{recordId}:{kind}"));
        hash[6] = (byte)((hash[6] & 0x0F) | 0x50);
        hash[8] = (byte)((hash[8] & 0x3F) | 0x80);
        return new Guid(hash.AsSpan(0, 16), bigEndian: true).ToString("D");
    }
}
