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
        var part = $"urn:lumora:lesson:{row.LessonId}" + (read ? ":intro" : ":game");
        var activity = read ? $"{part}:slide:{row.QuestionId}" : $"{part}:question:{row.QuestionId}";
        var name = read ? $"Lesson {row.LessonId}, intro slide {row.QuestionId}" : $"Lesson {row.LessonId}, question {row.QuestionId}";
        Statement(row, "answer", read ? "experienced" : "answered", activity, name, Interaction, part,
            success: read ? null : row.Status == 1, read ? null : XapiResponse.Of(row.LessonId, row.Items), row.DurationSeconds);
        // The intro is completed by reading its last slide; the game by its end, won or lost, over the whole play.
        if (read ? row.IsLessonCompleted == 1 : row.EndsGame == 1)
        {
            Statement(row, "completed", "completed", part, $"Lesson {row.LessonId} " + (read ? "intro" : "game"), Lesson,
                $"urn:lumora:lesson:{row.LessonId}", success: read || row.Wins == 1, null, PlaySeconds(row));
        }
    }

    // From the play's first answer to this one; a record without its play counts its own time only.
    private static int PlaySeconds(AnswerExportRow row) =>
        WireTime.TryParse(row.PlayStart ?? "", out var start) && WireTime.TryParse(row.EndTime, out var end) && end >= start
            ? (int)(end - start).TotalSeconds
            : row.DurationSeconds;

    private void Statement(AnswerExportRow row, string kind, string verb, string activity, string name, string type, string parent,
        bool? success, XapiResponse? response, int seconds)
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
        if (response is not null)
        {
            json.WriteString("interactionType", response.InteractionType);
        }
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteStartObject("result");
        if (success is { } succeeded)
        {
            json.WriteBoolean("success", succeeded);
        }
        json.WriteBoolean("completion", row.IsLessonCompleted == 1);
        if (response is { Text: { } given })
        {
            json.WriteString("response", given);
        }
        json.WriteString("duration", "PT" + seconds.ToString(CultureInfo.InvariantCulture) + "S");
        json.WriteEndObject();
        json.WriteStartObject("context");
        if (row.Play is { Length: > 0 } play)
        {
            json.WriteString("registration", Registration(row.DeviceId, play));
        }
        json.WriteStartObject("contextActivities");
        json.WriteStartArray("parent");
        json.WriteStartObject();
        json.WriteString("objectType", "Activity");
        json.WriteString("id", parent);
        json.WriteEndObject();
        json.WriteEndArray();
        json.WriteEndObject();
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

    private static string StatementId(long recordId, string kind) => NameBased($"lumora:answer-record:{recordId}:{kind}");

    // The game names each play with a UUID; any other name a client sent becomes one, the same for the same play.
    private static string Registration(string deviceId, string play) =>
        Guid.TryParse(play, out var id) ? id.ToString("D") : NameBased($"lumora:play:{deviceId}:{play}");

    // A name-based UUID (version 5 layout): the same name always gives the same id.
    private static string NameBased(string name)
    {
        var hash = SHA1.HashData(Encoding.UTF8.GetBytes(name));
        hash[6] = (byte)((hash[6] & 0x0F) | 0x50);
        hash[8] = (byte)((hash[8] & 0x3F) | 0x80);
        return new Guid(hash.AsSpan(0, 16), bigEndian: true).ToString("D");
    }
}
