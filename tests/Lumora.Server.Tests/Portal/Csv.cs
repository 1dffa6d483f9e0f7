/*
 * Turns an exported CSV file into one dictionary per data row, keyed by the header's column names,
 * and fails the test on the format errors it checks for. Parse checks and decodes the bytes, and
 * Rows splits the text one character at a time.
 */
using System.Text;

namespace Lumora.Server.Tests.Portal;

/// <summary>A strict reader of the CSV the service writes: UTF-8 with BOM, quoted fields, CRLF rows.</summary>
public static class Csv
{
    public static List<Dictionary<string, string>> Parse(byte[] file)
    {
        Assert.True(file.AsSpan().StartsWith(Encoding.UTF8.Preamble), "the file starts with a UTF-8 byte-order mark");
        // Invalid UTF-8 throws here and is not replaced by a substitute character, so a badly
        // encoded export fails the test.
        var rows = Rows(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(file[Encoding.UTF8.Preamble.Length..]));
        var header = rows[0];
        // Zip stops at the shorter list, so without this check a row with missing or extra fields
        // would pass unnoticed.
        Assert.All(rows, r => Assert.Equal(header.Count, r.Count));
        // A column name that occurs twice makes ToDictionary throw.
        return rows.Skip(1).Select(r => header.Zip(r).ToDictionary(p => p.First, p => p.Second)).ToList();
    }

    /// <summary>
    /// Commas and line ends separate only outside quotes. The text "a ""b""",c followed by CRLF
    /// gives one row with the fields a "b" and c.
    /// </summary>
    private static List<List<string>> Rows(string text)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                // This test must come before the one for a single quote, or the first half of a
                // doubled quote would end the field.
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    field.Append(c);
                }
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == ',')
            {
                row.Add(field.ToString());
                field.Clear();
            }
            else if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                row.Add(field.ToString());
                field.Clear();
                rows.Add(row);
                // A new list is needed, as clearing the old one would empty the row just added to
                // rows.
                row = [];
                i++;
            }
            else
            {
                field.Append(c);
            }
        }
        // Fields left here belong to a last row that was not closed by CRLF.
        Assert.Empty(row);
        return rows;
    }
}
