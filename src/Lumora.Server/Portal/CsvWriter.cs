using System.Globalization;
using System.Text;

namespace Lumora.Server.Portal;

/// <summary>
/// Comma-separated values in UTF-8 with a byte-order mark, so spreadsheet programs read Vietnamese right. A text
/// a child typed that starts like a formula is prefixed with an apostrophe, so opening the file runs nothing.
/// </summary>
public sealed class CsvWriter(Stream output)
{
    private readonly StreamWriter writer = new(output, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true), 64 * 1024);

    public Task RowAsync(params object?[] fields)
    {
        var line = new StringBuilder();
        for (var i = 0; i < fields.Length; i++)
        {
            if (i > 0)
            {
                line.Append(',');
            }
            line.Append(Field(fields[i]));
        }
        line.Append("\r\n");
        return writer.WriteAsync(line.ToString());
    }

    public Task FlushAsync() => writer.FlushAsync();

    private static string Field(object? value)
    {
        var text = value switch
        {
            null => "",
            string s => s.Length > 0 && s[0] is '=' or '+' or '-' or '@' or '\t' or '\r' ? "'" + s : s,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
        return text.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;
    }
}
