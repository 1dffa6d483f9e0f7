using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Lumora.Engine.Services;

/// <summary>
/// Writes the fields of one stored record, in order, straight into the save's JSON text: a list of many profiles
/// becomes its text in one pass, without a tree of nodes, so handing it to the store costs the frame little.
/// </summary>
public sealed class SaveRecordWriter
{
    internal static readonly JsonWriterOptions Format = new()
    {
        Indented = true,
        // Vietnamese names stay readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Utf8JsonWriter json;

    private SaveRecordWriter(Utf8JsonWriter json)
    {
        this.json = json;
    }

    /// <summary>Writes a text field; a null text is stored as empty.</summary>
    public void Write(string? text) => json.WriteStringValue(text ?? "");

    public void Write(int value) => json.WriteNumberValue(value);

    // JSON numbers cannot say NaN or infinity, so those few go as their invariant names.
    public void Write(float value)
    {
        if (float.IsFinite(value))
        {
            json.WriteNumberValue(value);
        }
        else
        {
            json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Writes a field holding a list of records (a profile's attributes, say).</summary>
    public void WriteRecords<T>(IReadOnlyList<T> records, ISaveRecordSerializer<T> serializer) => WriteList(json, records, serializer);

    /// <summary>The whole typed entry <c>{"records": [[field, …], …]}</c> as the file's text.</summary>
    internal static byte[] EncodeEntry<T>(IReadOnlyList<T> records, ISaveRecordSerializer<T> serializer)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, Format))
        {
            json.WriteStartObject();
            json.WritePropertyName(SaveEntry.Records);
            WriteList(json, records, serializer);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteList<T>(Utf8JsonWriter json, IReadOnlyList<T> records, ISaveRecordSerializer<T> serializer)
    {
        var writer = new SaveRecordWriter(json);
        json.WriteStartArray();
        foreach (var record in records)
        {
            json.WriteStartArray();
            serializer.Write(writer, record);
            json.WriteEndArray();
        }
        json.WriteEndArray();
    }
}
