using System.Numerics;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>A short message to a grown-up drawn as white words on a dark card, wrapped to fit a width.</summary>
internal static class NoticeText
{
    public const float FontSize = 26f;
    private const float LineGap = 1.25f;
    private const float Padding = 22f;
    private static readonly Color card = new(20, 32, 48, 235);

    /// <summary>Draws the card centred on <paramref name="centreX"/> with its top at <paramref name="top"/>; returns its height.</summary>
    public static float Draw(Font font, string text, float centreX, float top, float maxWidth)
    {
        var lines = Wrap(font, text, maxWidth - 2 * Padding);
        var width = lines.Max(line => Raylib.MeasureTextEx(font, line, FontSize, 0).X) + 2 * Padding;
        var height = lines.Count * FontSize * LineGap + 2 * Padding;
        var box = new Rectangle(centreX - width / 2, top, width, height);
        Raylib.DrawRectangleRounded(box, 0.25f, 8, card);
        for (var i = 0; i < lines.Count; i++)
        {
            Raylib.DrawTextEx(font, lines[i], new Vector2(box.X + Padding, top + Padding + i * FontSize * LineGap), FontSize, 0, Color.White);
        }
        return height;
    }

    private static List<string> Wrap(Font font, string text, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, longer, FontSize, 0).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        lines.Add(line);
        return lines;
    }
}
