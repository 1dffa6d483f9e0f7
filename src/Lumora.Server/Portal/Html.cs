using System.Globalization;

namespace Lumora.Server.Portal;

/// <summary>Small pieces of HTML; every text from the database or the request goes through <see cref="E"/>.</summary>
public static class Html
{
    // Only the five characters that mean something in HTML: Vietnamese letters stay readable in the page source.
    public static string E(string? text) => (text ?? "").Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;")
        .Replace("\"", "&quot;").Replace("'", "&#39;");

    public static string N(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public static string Percent(long part, long whole) =>
        whole == 0 ? "—" : (100.0 * part / whole).ToString("0", CultureInfo.InvariantCulture) + " %";

    public static string Decimal(double? value) => value is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "—";

    public static string Table(IEnumerable<string> headers, IEnumerable<IEnumerable<string>> rows, string? css = null) =>
        $"<table{(css is null ? "" : $" class=\"{css}\"")}><thead><tr>"
        + string.Concat(headers.Select(h => $"<th>{h}</th>"))
        + "</tr></thead><tbody>"
        + string.Concat(rows.Select(r => "<tr>" + string.Concat(r.Select(c => $"<td>{c}</td>")) + "</tr>"))
        + "</tbody></table>";

    public static string Select(string name, string label, string? chosen, string anyLabel,
        IEnumerable<(string Value, string Label)> options) =>
        $"<label>{E(label)}<select name=\"{name}\"><option value=\"\">{E(anyLabel)}</option>"
        + string.Concat(options.Select(o =>
            $"<option value=\"{E(o.Value)}\"{(o.Value == chosen ? " selected" : "")}>{E(o.Label)}</option>"))
        + "</select></label>";
}
