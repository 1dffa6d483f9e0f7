using System.Text.Json;
using System.Text.Json.Nodes;
using KorvoApi;
using KorvoApi.Models.Response;

namespace Lumora.Api;

/// <summary>
/// Reads an answer body as the backend's envelope. Only a JSON object with a whole-number "status" is an answer;
/// a success must also bring its "data" object. Anything else (an empty body, an error page, "{}") is unreadable
/// and must never pass for a success that would replace the stored cache.
/// </summary>
internal static class AnswerReader
{
    public static AnswerReading<T> Read<T>(string body)
    {
        JsonObject? envelope;
        try
        {
            envelope = JsonNode.Parse(body) as JsonObject;
        }
        catch (JsonException)
        {
            return AnswerReading<T>.Unreadable("not JSON");
        }
        if (envelope is null)
        {
            return AnswerReading<T>.Unreadable("not a JSON object");
        }
        if (envelope[ApiSettings.RESPONSE_STATUS] is not JsonValue statusValue || !statusValue.TryGetValue<int>(out var status))
        {
            return AnswerReading<T>.Unreadable("no whole-number status");
        }
        if (status != 0)
        {
            var error = envelope[ApiSettings.RESPONSE_ERROR] is JsonValue text && text.TryGetValue<string>(out var message) ? message : "";
            return AnswerReading<T>.Refused(status, error);
        }
        if (envelope[ApiSettings.RESPONSE_DATA] is not JsonObject)
        {
            return AnswerReading<T>.Unreadable("a success without data");
        }
        GenericResponse<T>? answer;
        try
        {
            answer = envelope.Deserialize<GenericResponse<T>>(WireJson.Options);
        }
        catch (JsonException e)
        {
            return AnswerReading<T>.Unreadable(e.Message);
        }
        if (answer is not { data: not null, cache: not null })
        {
            return AnswerReading<T>.Unreadable("a success without data or cache");
        }
        return AnswerReading<T>.Answered(answer);
    }
}
