using System.Text.Json.Nodes;

namespace Lumora.Engine.Services;

/// <summary>Collects the fields of one stored record, in the order they are written.</summary>
public sealed class SaveRecordWriter
{
    private readonly JsonArray fields = [];

    internal SaveRecordWriter()
    {
    }

    /// <summary>Writes a text field; a null text is stored as empty.</summary>
    public void Write(string? text) => fields.Add(SaveValueCodec.EncodeString(text));

    public void Write(int value) => fields.Add(SaveValueCodec.EncodeInt(value));

    public void Write(float value) => fields.Add(SaveValueCodec.EncodeFloat(value));

    /// <summary>Writes a field holding a list of records (a profile's attributes, say).</summary>
    public void WriteRecords<T>(IReadOnlyList<T> records, ISaveRecordSerializer<T> serializer) =>
        fields.Add(EncodeRecords(records, serializer));

    internal static JsonArray EncodeRecords<T>(IReadOnlyList<T> records, ISaveRecordSerializer<T> serializer)
    {
        var encoded = new JsonArray();
        foreach (var record in records)
        {
            var writer = new SaveRecordWriter();
            serializer.Write(writer, record);
            encoded.Add(writer.fields);
        }
        return encoded;
    }
}
