using System.Text.Json.Nodes;

namespace Lumora.Engine.Services;

/// <summary>Hands back the fields of one stored record in the order they were written.</summary>
public sealed class SaveRecordReader
{
    private readonly JsonArray fields;
    private int next;

    private SaveRecordReader(JsonArray fields)
    {
        this.fields = fields;
    }

    public string ReadString() =>
        SaveValueCodec.TryDecodeString(NextField(), out var value) ? value : throw Mismatch("a text");

    /// <summary>
    /// A text field a later version added at the end of a record: "" when the record ends before it (written by an
    /// older version) or the field holds something else, so the rest of the record still reads.
    /// </summary>
    public string ReadOptionalString()
    {
        if (next >= fields.Count)
        {
            return "";
        }
        return SaveValueCodec.TryDecodeString(fields[next++], out var value) ? value : "";
    }

    public int ReadInt() =>
        SaveValueCodec.TryDecodeInt(NextField(), out var value) ? value : throw Mismatch("an integer");

    public float ReadFloat() =>
        SaveValueCodec.TryDecodeFloat(NextField(), out var value) ? value : throw Mismatch("a number");

    public List<T> ReadRecords<T>(ISaveRecordSerializer<T> serializer) =>
        NextField() is JsonArray records ? DecodeRecords(records, serializer) : throw Mismatch("a list of records");

    /// <summary>Decodes every record that fits the serializer; <paramref name="unreadable"/> counts the others.</summary>
    internal static List<T> DecodeRecords<T>(JsonArray records, ISaveRecordSerializer<T> serializer, out int unreadable)
    {
        var decoded = new List<T>(records.Count);
        unreadable = 0;
        foreach (var record in records)
        {
            try
            {
                decoded.Add(Decode(record, serializer));
            }
            catch (SaveRecordFormatException)
            {
                unreadable++;
            }
        }
        return decoded;
    }

    private static List<T> DecodeRecords<T>(JsonArray records, ISaveRecordSerializer<T> serializer) =>
        records.Select(record => Decode(record, serializer)).ToList();

    private static T Decode<T>(JsonNode? record, ISaveRecordSerializer<T> serializer) =>
        record is JsonArray recordFields
            ? serializer.Read(new SaveRecordReader(recordFields))
            : throw new SaveRecordFormatException("a stored record is not a list of fields");

    private JsonNode? NextField()
    {
        if (next >= fields.Count)
        {
            throw new SaveRecordFormatException($"the record has {fields.Count} fields, field {next + 1} was asked for");
        }
        return fields[next++];
    }

    private SaveRecordFormatException Mismatch(string expected) =>
        new($"field {next} of the record is not {expected}");
}
