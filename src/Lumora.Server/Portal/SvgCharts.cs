/*
 * Draws three kinds of horizontal bar chart as SVG text, one row per item. Each public method
 * starts the element with Open, appends a label, bars and a value for each row, and closes the
 * element itself. Rows are placed by index times the row height, and the columns come from the
 * shared width constants, so a change to one of those moves all three charts.
 */
using System.Globalization;
using System.Text;

namespace Lumora.Server.Portal;

/// <summary>Charts drawn on the server as inline SVG: no script, nothing to download, readable when printed.</summary>
public static class SvgCharts
{
    /// <summary>
    /// Label, bar and value columns add up to the chart's width: 170 + 520 + 90 = 780 units.
    /// </summary>
    private const int LabelWidth = 170;
    private const int BarArea = 520;
    private const int RowHeight = 30;
    private const int BarHeight = 20;
    private const int ValueWidth = 90;

    public const string RightColour = "#2E7D32";
    public const string NearColour = "#F9A825";
    public const string WrongColour = "#C62828";
    private const string FunnelColour = "#1565C0";

    /// <summary>One bar per step, its length the count against the first step's.</summary>
    public static string Funnel(IReadOnlyList<(string Label, long Count)> steps, string title)
    {
        // The scale is the largest count, wherever it stands, so no bar outgrows its area: 40 and
        // 30 give widths of 520 and 390. The minimum of 1 avoids dividing by zero when there are
        // no steps or all counts are zero.
        var largest = Math.Max(1, steps.Count == 0 ? 1 : steps.Max(s => s.Count));
        var svg = Open(steps.Count, title);
        for (var i = 0; i < steps.Count; i++)
        {
            var (label, count) = steps[i];
            var y = i * RowHeight;
            var width = BarArea * count / (double)largest;
            svg.Append(Label(y, label))
                .Append(Bar(LabelWidth, y, width, FunnelColour))
                .Append(Value(LabelWidth + width + 6, y, Html.N(count)));
        }
        return svg.Append("</svg>").ToString();
    }

    /// <summary>One bar per question split into right first time, nearly right and wrong, as shares of the first answers.</summary>
    public static string FirstAnswers(IReadOnlyList<(string Label, long Right, long Near, long Wrong)> rows, string title)
    {
        var svg = Open(rows.Count, title);
        for (var i = 0; i < rows.Count; i++)
        {
            var (label, right, near, wrong) = rows[i];
            var y = i * RowHeight;
            var total = right + near + wrong;
            svg.Append(Label(y, label));
            // Moves right by each part's width, so the parts join into one bar: 6, 3 and 1 give
            // 312, 156 and 52, together 520.
            var x = (double)LabelWidth;
            foreach (var (count, colour) in new[] { (right, RightColour), (near, NearColour), (wrong, WrongColour) })
            {
                // A question without answers gets three bars of no width instead of a division by
                // zero.
                var width = total == 0 ? 0 : BarArea * count / (double)total;
                svg.Append(Bar(x, y, width, colour));
                x += width;
            }
            svg.Append(Value(LabelWidth + BarArea + 6, y, Html.Percent(right, total)));
        }
        return svg.Append("</svg>").ToString();
    }

    /// <summary>One bar per share (0 to 1), the lowest marked.</summary>
    public static string Shares(IReadOnlyList<(string Label, double? Share)> rows, string title)
    {
        var svg = Open(rows.Count, title);
        var known = rows.Where(r => r.Share is not null).Select(r => r.Share!.Value).ToList();
        // A lowest share is marked only when at least two known shares differ. Otherwise NaN,
        // which equals nothing, leaves the bars unmarked. The minimum is one of the values itself,
        // so exact comparison works, and tied lowest bars are all marked.
        var lowest = known.Distinct().Count() > 1 ? known.Min() : double.NaN;
        for (var i = 0; i < rows.Count; i++)
        {
            var (label, share) = rows[i];
            var y = i * RowHeight;
            // An unknown share draws only the grey track and a dash, which tells it apart from a
            // true zero, shown as "0 %".
            var width = BarArea * (share ?? 0);
            svg.Append(Label(y, label))
                .Append(Bar(LabelWidth, y, BarArea, "#E0E0E0"))
                .Append(Bar(LabelWidth, y, width, share == lowest ? WrongColour : RightColour))
                .Append(Value(LabelWidth + BarArea + 6, y,
                    share is { } s ? (100 * s).ToString("0", CultureInfo.InvariantCulture) + " %" : "—"));
        }
        return svg.Append("</svg>").ToString();
    }

    /// <summary>
    /// Leaves the svg element open, so the caller must append the closing tag. An empty chart still
    /// gets the height of one row.
    /// </summary>
    private static StringBuilder Open(int rows, string title)
    {
        var width = LabelWidth + BarArea + ValueWidth;
        var height = Math.Max(1, rows) * RowHeight;
        return new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"<svg class=\"chart\" role=\"img\" viewBox=\"0 0 {width} {height}\" width=\"{width}\" height=\"{height}\" xmlns=\"http://www.w3.org/2000/svg\">")
            .Append("<title>").Append(Html.E(title)).Append("</title>");
    }

    /// <summary>
    /// Anchored at its end, so labels of any length finish 8 units before the bars; a long one
    /// grows to the left.
    /// </summary>
    private static string Label(int y, string text) =>
        string.Create(CultureInfo.InvariantCulture, $"<text x=\"{LabelWidth - 8}\" y=\"{y + BarHeight - 5}\" text-anchor=\"end\">{Html.E(text)}</text>");

    /// <summary>
    /// The invariant culture matters: a decimal comma from the server's culture would make the
    /// coordinates invalid SVG.
    /// </summary>
    private static string Bar(double x, int y, double width, string colour) =>
        string.Create(CultureInfo.InvariantCulture, $"<rect x=\"{x:0.#}\" y=\"{y + 2}\" width=\"{width:0.#}\" height=\"{BarHeight}\" rx=\"3\" fill=\"{colour}\"/>");

    private static string Value(double x, int y, string text) =>
        string.Create(CultureInfo.InvariantCulture, $"<text x=\"{x:0.#}\" y=\"{y + BarHeight - 5}\">{Html.E(text)}</text>");
}
