/*
 * Checks how text is broken into lines, cut, shrunk and aligned by the layout functions, and then
 * how a text element on a canvas draws the result. The layout tests call the static functions
 * directly with one shared measurer, so their expected values can be worked out by hand from the
 * letter count. The last tests go through a whole world and also cover the scaling from canvas
 * units to window pixels.
 */
using System.Globalization;
using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

// The headless measurer gives every letter half the font size in width and 1.2 font sizes of line height.
public class TextTests
{
    private static readonly ApproximateTextMeasurer Measurer = new();

    [Fact]
    public void Text_wraps_at_spaces_and_breaks_a_word_only_when_it_alone_is_too_wide()
    {
        // Letters are 10 px wide here, so 75 px holds seven: "the cat" just fits and "sat on the"
        // does not.
        var lines = Lines("the cat sat on the mat", width: 75, fontSize: 20);
        Assert.Equal(["the cat", "sat on", "the mat"], lines);

        var word = "nghie\u0302\u0300ngnghie\u0302\u0300ng"; // tone marks as combining characters
        var broken = Lines(word, width: 45, fontSize: 20);
        // Joining the pieces must give back the word, so no hyphen is added and no char lost; no
        // piece may begin with a tone mark cut off from its letter.
        Assert.Equal(word, string.Concat(broken));
        Assert.All(broken, line => Assert.NotEqual(UnicodeCategory.NonSpacingMark, CharUnicodeInfo.GetUnicodeCategory(line[0])));

        // A line break in the text always starts a new line, and the spaces on both sides of it
        // are kept.
        Assert.Equal(["NGUY HIỂM ", " CÓ BOM MÌN"], Lines("NGUY HIỂM \n CÓ BOM MÌN", width: 1000, fontSize: 20));
    }

    /// <summary>
    /// A line holds ten letters. "a big red" would leave "ball" alone, so "red" moves down; "cd
    /// efghijklm" would need twelve, so that text stays as it is. "three" stays alone because it
    /// ends a paragraph and not the whole text. No-break spaces make the last case's "bb cc dd" a
    /// single word.
    /// </summary>
    [Theory]
    [InlineData("a big red ball", "a big|red ball")]
    [InlineData("ab cd efghijklm", "ab cd|efghijklm")]
    [InlineData("aa bb cc dddddddd", "aa bb cc|dddddddd")]
    [InlineData("one two three\nfour five six seven", "one two|three|four five|six seven")]
    [InlineData("aa bb\u00A0cc\u00A0dd", "aa|bb cc dd")]
    public void A_last_line_gets_a_word_from_the_line_above_rather_than_stand_alone_when_both_still_fit(string text, string expected)
    {
        Assert.Equal(expected.Split('|'), Lines(text, width: 100, fontSize: 20));
    }

    /// <summary>
    /// The ellipsis takes one of the ten places, leaving nine. For "Trần Văn Minh" the ninth is a
    /// space, which is dropped before the ellipsis.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("abcdefghijkl", "abcdefghi…")]
    [InlineData("Trần Văn Minh", "Trần Văn…")]
    [InlineData("nghie\u0302\u0300ngnghie\u0302\u0300ng", "nghie\u0302\u0300ng…")]
    public void A_text_cut_to_fit_keeps_its_longest_start_of_whole_letters_that_fits_with_an_ellipsis(string text, string expected)
    {
        // Ten characters of 20 pixels to a line of 100 (the headless measurer counts a tone mark as one), one line high.
        var cut = TextLayout.CutToFit(text, new Vector2(100, 24), 20, bold: false, wrap: false, 1, Measurer);

        Assert.Equal(expected, cut);
        Assert.True(TextLayout.Fits(cut, new Vector2(100, 24), 20, false, false, 1, Measurer));
    }

    [Fact]
    public void Shrink_to_fit_picks_the_largest_size_that_fits_within_the_bounds()
    {
        var box = new Vector2(300, 100);
        const string text = "Bạn cần nhập tên để bắt đầu";

        var size = TextLayout.LargestFitting(text, box, 10, 72, bold: false, wrap: true, 1, Measurer);

        Assert.True(TextLayout.Fits(text, box, size, false, true, 1, Measurer));
        Assert.False(TextLayout.Fits(text, box, size + 1, false, true, 1, Measurer));
        // Both ends of the range hold: "Hi" would fit above 72 but stops there, and 500 letters
        // get 10 although at that size they need nine lines of 12 px, 108 in a box of 100.
        Assert.Equal(72, TextLayout.LargestFitting("Hi", box, 10, 72, false, true, 1, Measurer));
        Assert.Equal(10, TextLayout.LargestFitting(new string('x', 500), box, 10, 72, false, true, 1, Measurer));
    }

    /// <summary>
    /// The text measures 40 by 24 in a box of 280 by 100, so centring leaves (240 / 2, 76 / 2) and
    /// the bottom right corner (240, 76).
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.Center, 120, 38)]
    [InlineData(TextAlignment.BottomRight, 240, 76)]
    public void Lines_are_placed_by_alignment(TextAlignment alignment, float x, float y)
    {
        var layout = TextLayout.Lay("abcd", new Vector2(280, 100), 20, false, true, 1, alignment, Measurer);

        Assert.Equal(new Vector2(x, y), layout.Lines.Single().Position);
    }

    [Fact]
    public void A_text_element_draws_its_lines_scaled_to_the_window_with_every_letter_as_given()
    {
        var world = new UiWorld(1280, 720);
        var canvas = world.AddCanvas();
        var label = world.AddBox("Label", canvas.Object, 300, 150, 500, 300).Object.AddComponent(new UiText
        {
            Text = "Nguyễn Thị Ánh đã về nhà",
            FontSize = 60,
            Alignment = TextAlignment.TopLeft,
            Color = Color.FromHex("#204060"),
        });

        var lines = world.Draw().Screen;

        Assert.Equal(["Nguyễn Thị Ánh", "đã về nhà"], lines.Select(l => l.Text));
        // The 1280 px window draws the canvas at 2/3 size: 60 becomes 40, and the corner (300,
        // 150) becomes (200, 100). The lines are 60 * 1.2 = 72 apart before scaling and 48 after.
        Assert.All(lines, l => Assert.Equal(40, l.FontSize, 3));
        Assert.Equal(new Vector2(200, 100), lines[0].Position);
        Assert.Equal(new Vector2(200, 100 + 72 * 2 / 3f), lines[1].Position);
        Assert.Equal(label.Color, lines[0].Color);
    }

    [Fact]
    public void Auto_size_is_the_same_at_every_window_size()
    {
        float SizeAt(int width, int height)
        {
            var world = new UiWorld(width, height);
            var box = world.AddBox("Title", world.AddCanvas().Object, 0, 0, 500, 120);
            var text = box.Object.AddComponent(new UiText { Text = "Bài học 1: Đồ chơi an toàn", AutoSize = true, MinFontSize = 12, MaxFontSize = 90 });
            return text.Layout().FontSize;
        }

        Assert.Equal(SizeAt(1920, 1080), SizeAt(800, 600));
        // The upper bound is one below MaxFontSize, which proves that the text really was shrunk.
        Assert.InRange(SizeAt(1280, 720), 12, 89);
    }

    /// <summary>
    /// The height of 1000 is ample for these texts, so only the width decides where lines break.
    /// </summary>
    private static List<string> Lines(string text, float width, float fontSize) =>
        TextLayout.Lay(text, new Vector2(width, 1000), fontSize, false, true, 1, TextAlignment.TopLeft, Measurer).Lines.Select(l => l.Text).ToList();
}
