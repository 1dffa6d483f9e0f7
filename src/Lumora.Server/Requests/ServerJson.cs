using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Lumora.Server.Requests;

/// <summary>
/// Reads requests with code generated at build time: no reflection, no client constructor. Keys match field names
/// exactly; unknown keys (the client's ApiCache) are skipped; a key given twice, or a text holding a NUL character,
/// is refused.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowDuplicateProperties = false, Converters = [typeof(TextWithoutNul)])]
[JsonSerializable(typeof(LoginRequest))]
[JsonSerializable(typeof(LinkFacebookAccountRequest))]
[JsonSerializable(typeof(UserDatasRequest))]
[JsonSerializable(typeof(UpdateUserLeaderboardRequest))]
[JsonSerializable(typeof(UpdateProfileRequest))]
[JsonSerializable(typeof(GetUserProfileRequest))]
[JsonSerializable(typeof(GetUsersByUserDataRequest))]
[JsonSerializable(typeof(GetLeaderBoardRequest))]
[JsonSerializable(typeof(SendUserEventRequest))]
[JsonSerializable(typeof(SendQuestionAnswerRecordRequest))]
[JsonSerializable(typeof(SendReportsRequest))]
[JsonSerializable(typeof(SendMessageRequest))]
[JsonSerializable(typeof(EnvelopeOnlyRequest))]
[JsonSerializable(typeof(GetApplicationMaterialsRequest))]
[JsonSerializable(typeof(GetApplicationAudioResourcesRequest))]
[JsonSerializable(typeof(GetAudioFromTextRequest))]
public sealed partial class ServerJson : JsonSerializerContext
{
    public static JsonTypeInfo<T> TypeOf<T>() where T : Envelope =>
        (JsonTypeInfo<T>)(Default.GetTypeInfo(typeof(T)) ?? throw new InvalidOperationException(typeof(T).Name + " is not readable"));

    // PostgreSQL refuses NUL in a text and SQLite would store it: neither is a text a child's game sends.
    private sealed class TextWithoutNul : JsonConverter<string>
    {
        // A null where a text belongs is refused too, rather than reaching a handler as none.
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString() ?? throw new JsonException("null is not a text");
            return text.Contains('\0') ? throw new JsonException("a text holds a NUL character") : text;
        }

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value);
    }
}
