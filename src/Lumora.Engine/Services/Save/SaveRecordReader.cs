using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lumora.Engine.Services;

/// <summary>
/// Hands back the fields of one stored record in the order they were written. A field is read on its own: one that
/// holds another type is read as that type when it says the same (8 for "8"), else takes the default the serializer
/// names; either is noted in <see cref="SaveReadProblems"/>, so damage to one field never costs the rest of the
/// record. A field past the record's end (a save from before that field existed) takes its default without a note.
/// </summary>
public sealed class SaveRecordReader
{
    private readonly JsonArray fields;
    private readonly SaveReadProblems problems;
    private readonly string place;
    private int next;

    private SaveRecordReader(JsonArray fields, SaveReadProblems problems, string place)
    {
        this.fields = fields;
        this.problems = problems;
        this.place = place;
    }

    public string ReadString(string fallback = "") =>
        !TryNextField(out var field) ? fallback
        : SaveValueCodec.TryDecodeString(field, out var value) ? value
        : field is JsonValue scalar && scalar.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False
            ? Converted(scalar.ToJsonString(), "a text", field)
            : Unreadable(fallback, "a text", field);

    public int ReadInt(int fallback = 0) =>
        !TryNextField(out var field) ? fallback
        : SaveValueCodec.TryDecodeInt(field, out var value) ? value
        : SaveValueCodec.TryDecodeString(field, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)
            ? Converted(value, "an integer", field)
            : Unreadable(fallback, "an integer", field);

    public float ReadFloat(float fallback = 0) =>
        !TryNextField(out var field) ? fallback
        : SaveValueCodec.TryDecodeFloat(field, out var value) ? value
        : SaveValueCodec.TryDecodeString(field, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            ? Converted(value, "a number", field)
            : Unreadable(fallback, "a number", field);

    public List<T> ReadRecords<T>(ISaveRecordSerializer<T> serializer)
    {
        if (!TryNextField(out var field))
        {
            return [];
        }
        return field is JsonArray records
            ? DecodeRecords(records, serializer, problems, $"{place}, field {next}: ")
            : Unreadable(new List<T>(), "a list of records", field);
    }

    /// <summary>Decodes every stored record; one that is not a list of fields at all is left out and noted.</summary>
    internal static List<T> DecodeRecords<T>(JsonArray records, ISaveRecordSerializer<T> serializer, SaveReadProblems problems, string place = "")
    {
        var decoded = new List<T>(records.Count);
        for (var i = 0; i < records.Count; i++)
        {
            var where = $"{place}record {i + 1}";
            if (records[i] is JsonArray recordFields)
            {
                decoded.Add(serializer.Read(new SaveRecordReader(recordFields, problems, where)));
            }
            else
            {
                problems.Note($"{where} is not a list of fields and is left out");
                problems.LeftOut++;
            }
        }
        return decoded;
    }

    // Only a field past the record's end is simply missing; a null inside it is damage, since the writer never writes one.
    private bool TryNextField(out JsonNode? field)
    {
        field = next < fields.Count ? fields[next] : null;
        next++;
        if (field is null && next <= fields.Count)
        {
            problems.Note($"{place}, field {next} is null: it takes its default");
        }
        return field is not null;
    }

    private TValue Unreadable<TValue>(TValue fallback, string expected, JsonNode? found)
    {
        problems.Note($"{place}, field {next} is not {expected} but {Shown(found)}: it takes its default");
        return fallback;
    }

    // A number where a text belongs (or digits where a number does) still says what was meant.
    private TValue Converted<TValue>(TValue value, string expected, JsonNode? found)
    {
        problems.Note($"{place}, field {next} is not {expected} but {Shown(found)}: it is read as such");
        return value;
    }

    private static string Shown(JsonNode? found)
    {
        const int longest = 40;
        var text = found?.ToJsonString() ?? "null";
        return text.Length <= longest ? text : text[..longest] + "…";
    }
}
