using System.Globalization;

namespace Lumora.Server.Portal;

/// <summary>Small pieces of HTML; every text from the database or the request goes through <see cref="E"/>.</summary>
public static partial class Html
{
    // Only the five characters that mean something in HTML: Vietnamese letters stay readable in the page source.
    public static string E(string? text) => (text ?? "").Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;")
        .Replace("\"", "&quot;").Replace("'", "&#39;");

    public static string N(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// One of three gives "33 %"; a whole of zero gives a dash instead of a division by zero.
    /// </summary>
    public static string Percent(long part, long whole) =>
        whole == 0 ? "—" : (100.0 * part / whole).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// Null gives a dash, while a real zero gives "0.0".
    /// </summary>
    public static string Decimal(double? value) => value is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "—";

    /// <summary>A table whose cells carry their column's name, so a narrow screen can show each row as a card.</summary>
    public static string Table(IEnumerable<string> headers, IEnumerable<IEnumerable<string>> rows, string? css = null)
    {
        var heads = headers.ToList();
        var labels = heads.Select(h => Tags().Replace(h, "").Trim()).ToList();
        return $"<table{(css is null ? "" : $" class=\"{css}\"")}><thead><tr>"
            + string.Concat(heads.Select(h => $"<th>{h}</th>"))
            + "</tr></thead><tbody>"
            + string.Concat(rows.Select(r => "<tr>" + string.Concat(r.Select((c, i) =>
                i < labels.Count && labels[i].Length > 0 ? $"<td data-label=\"{labels[i]}\">{c}</td>" : $"<td>{c}</td>")) + "</tr>"))
            + "</tbody></table>";
    }

    [System.Text.RegularExpressions.GeneratedRegex("<[^>]*>")]
    private static partial System.Text.RegularExpressions.Regex Tags();

    /// <param name="anyLabel">the first choice, meaning no choice; none leaves it out</param>
    public static string Select(string name, string label, string? chosen, string? anyLabel,
        IEnumerable<(string Value, string Label)> options) =>
        $"<label>{E(label)}<select name=\"{name}\">" + (anyLabel is null ? "" : $"<option value=\"\">{E(anyLabel)}</option>")
        + string.Concat(options.Select(o =>
            $"<option value=\"{E(o.Value)}\"{(o.Value == chosen ? " selected" : "")}>{E(o.Label)}</option>"))
        + "</select></label>";
}
