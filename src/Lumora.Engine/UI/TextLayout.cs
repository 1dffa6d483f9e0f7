using System.Globalization;
using System.Numerics;
using System.Text;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>One laid-out line: its text and top-left corner inside the box, in reference pixels.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, Vector2 Size);

/// <summary>The lines of a text in its box, and the font size they were laid out at (reference pixels).</summary>
public sealed record TextLayoutResult(IReadOnlyList<TextLine> Lines, float FontSize, float LineHeight);

/// <summary>
/// Breaks text into lines that fit a width (at spaces; inside a word only when the word alone is too wide,
/// and then between whole letters so tone marks stay on their letter) and places them by alignment.
/// Text is never rewritten: every letter reaches the font as it was given.
/// </summary>
public static class TextLayout
{
    public static TextLayoutResult Lay(string text, Vector2 box, float fontSize, bool bold, bool wrap, float lineSpacing, TextAlignment alignment, ITextMeasurer measurer)
    {
        var lines = Break(text, box.X, fontSize, bold, wrap, measurer);
        var lineHeight = measurer.Measure("", fontSize, bold).Y * lineSpacing;
        var total = lines.Count * lineHeight;
        var top = Row(alignment) switch
        {
            0 => 0,
            1 => (box.Y - total) / 2,
            _ => box.Y - total,
        };
        var placed = new List<TextLine>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var size = measurer.Measure(lines[i], fontSize, bold);
            var left = Column(alignment) switch
            {
                0 => 0,
                1 => (box.X - size.X) / 2,
                _ => box.X - size.X,
            };
            placed.Add(new TextLine(lines[i], new Vector2(left, top + i * lineHeight), size));
        }
        return new TextLayoutResult(placed, fontSize, lineHeight);
    }

    /// <summary>Whether the text laid out at this size fits the box both ways.</summary>
    public static bool Fits(string text, Vector2 box, float fontSize, bool bold, bool wrap, float lineSpacing, ITextMeasurer measurer)
    {
        var lines = Break(text, box.X, fontSize, bold, wrap, measurer);
        var lineHeight = measurer.Measure("", fontSize, bold).Y * lineSpacing;
        return lines.Count * lineHeight <= box.Y + 0.01f && lines.All(l => measurer.Measure(l, fontSize, bold).X <= box.X + 0.01f);
    }

    /// <summary>The largest whole font size from <paramref name="max"/> down to <paramref name="min"/> at which the text fits; min if none does.</summary>
    public static float LargestFitting(string text, Vector2 box, float min, float max, bool bold, bool wrap, float lineSpacing, ITextMeasurer measurer)
    {
        int low = (int)MathF.Ceiling(min), high = (int)MathF.Floor(max);
        if (high < low || Fits(text, box, high, bold, wrap, lineSpacing, measurer))
        {
            return Math.Max(max, min);
        }
        // Invariant: high does not fit; low fits or is the floor we settle for.
        while (high - low > 1)
        {
            var middle = (low + high) / 2;
            if (Fits(text, box, middle, bold, wrap, lineSpacing, measurer))
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }
        return low;
    }

    /// <summary>The text itself when it fits the box at this size; else its longest start of whole letters that fits with "…" after it.</summary>
    public static string CutToFit(string text, Vector2 box, float fontSize, bool bold, bool wrap, float lineSpacing, ITextMeasurer measurer)
    {
        if (Fits(text, box, fontSize, bold, wrap, lineSpacing, measurer))
        {
            return text;
        }
        var starts = StringInfo.ParseCombiningCharacters(text);
        string Cut(int letters) => text[..starts[letters]].TrimEnd() + Ellipsis;
        // Invariant: `fitting` letters fit (none always does, as far as the box allows), `over` do not.
        int fitting = 0, over = starts.Length;
        while (over - fitting > 1)
        {
            var middle = (fitting + over) / 2;
            if (Fits(Cut(middle), box, fontSize, bold, wrap, lineSpacing, measurer))
            {
                fitting = middle;
            }
            else
            {
                over = middle;
            }
        }
        return Cut(fitting);
    }

    private const string Ellipsis = "…";

    internal static List<string> Break(string text, float width, float fontSize, bool bold, bool wrap, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(paragraph);
                continue;
            }
            BreakParagraph(paragraph, width, fontSize, bold, measurer, lines);
        }
        // A no-break space keeps words on one line ("Recognise – Step back – Tell"); it is drawn as a space.
        return [.. lines.Select(AsDrawn)];
    }

    private static string AsDrawn(string line) => line.Replace(NoBreakSpace, ' ');

    private const char NoBreakSpace = '\u00A0';

    private static void BreakParagraph(string paragraph, float width, float fontSize, bool bold, ITextMeasurer measurer, List<string> lines)
    {
        bool Fits(string line) => measurer.Measure(AsDrawn(line), fontSize, bold).X <= width;

        var first = lines.Count;
        string? current = null;
        foreach (var word in paragraph.Split(' '))
        {
            if (current is not null)
            {
                var candidate = current + " " + word;
                if (Fits(candidate))
                {
                    current = candidate;
                    continue;
                }
                // The space at a break is dropped; leading spaces of a paragraph are kept.
                if (current.Length > 0)
                {
                    lines.Add(current);
                }
            }
            current = Fits(word) ? word : BreakWord(word, width, fontSize, bold, measurer, lines);
        }
        lines.Add(current ?? "");
        KeepLastWordCompany(lines, first, Fits);
    }

    /// <summary>
    /// A paragraph's last line holding one word alone reads badly to a beginner: the line above gives it its own
    /// last word when both then fit and that line keeps at least two words.
    /// </summary>
    private static void KeepLastWordCompany(List<string> lines, int first, Func<string, bool> fits)
    {
        var last = lines.Count - 1;
        if (last <= first || lines[last].Contains(' ') || lines[last].Length == 0)
        {
            return;
        }
        var above = lines[last - 1];
        var cut = above.LastIndexOf(' ');
        if (cut <= 0 || !above[..cut].Contains(' '))
        {
            return;
        }
        var joined = above[(cut + 1)..] + " " + lines[last];
        if (fits(joined))
        {
            lines[last - 1] = above[..cut];
            lines[last] = joined;
        }
    }

    /// <summary>Adds the full-width pieces of a word too long for a line and returns its last piece.</summary>
    private static string BreakWord(string word, float width, float fontSize, bool bold, ITextMeasurer measurer, List<string> lines)
    {
        var piece = new StringBuilder();
        var letters = StringInfo.GetTextElementEnumerator(word);
        while (letters.MoveNext())
        {
            var letter = letters.GetTextElement();
            if (piece.Length > 0 && measurer.Measure(piece + letter, fontSize, bold).X > width)
            {
                lines.Add(piece.ToString());
                piece.Clear();
            }
            piece.Append(letter);
        }
        return piece.ToString();
    }

    private static int Row(TextAlignment alignment) => (int)alignment / 3;

    private static int Column(TextAlignment alignment) => (int)alignment % 3;
}
