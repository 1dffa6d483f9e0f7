/*
 * Drives a single-line text field with a simulated pointer, keyboard and clipboard, and checks its
 * text, caret, selection, focus and drawing. xUnit builds the class anew for each test, so each
 * starts with an empty, unfocused field and empty logs of what the field reported. Typed letters
 * reach the field only while it has the focus, so a test clicks on it before typing. The expected
 * positions follow from the 20 px margins set in the constructor and from letters 20 px wide.
 */
using System.Numerics;
using Lumora.Engine.Input;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Inside the field, which spans 0 to 600 across and 0 to 100 down; Elsewhere lies outside it.
    /// </summary>
    private static readonly Vector2 OnField = new(100, 50);
    private static readonly Vector2 Elsewhere = new(1500, 900);

    private readonly UiWorld world = new();
    private readonly UiInputField field;
    private readonly List<string> changes = [];
    private readonly List<string> ended = [];

    public InputFieldTests()
    {
        var canvas = world.AddCanvas();
        field = world.AddImage("Name", canvas.Object, 0, 0, 600, 100).Object.AddComponent<UiInputField>();
        // With 20 px taken off each side, the text area is 600 - 40 = 560 px wide; the hint gets
        // the same area.
        var text = world.Engine.CreateObject("Text", field.Transform);
        text.AddComponent<UiRect>().Stretch(left: 20, right: 20);
        field.TextComponent = text.AddComponent(new UiText { Alignment = TextAlignment.Left, FontSize = 40 });
        var hint = world.Engine.CreateObject("Placeholder", field.Transform);
        hint.AddComponent<UiRect>().Stretch(left: 20, right: 20);
        field.Placeholder = hint.AddComponent(new UiText { Text = "Tên của bạn" });
        // The logs keep each reported text in order, so a test sees how often the field reported
        // as well as what.
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);
    }

    /// <summary>
    /// Each call to Type is reported once, with the whole text so far and not just the piece that
    /// was added.
    /// </summary>
    [Fact]
    public void A_press_focuses_the_field_and_every_Vietnamese_letter_typed_arrives_untouched()
    {
        world.Click(OnField);
        Assert.True(field.IsFocused);

        world.Type("Nguyễn ");
        world.Type("Thị Ánh");

        Assert.Equal("Nguyễn Thị Ánh", field.Text);
        Assert.Equal("Nguyễn Thị Ánh", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);
        Assert.Equal(["Nguyễn ", "Nguyễn Thị Ánh"], changes);

        world.PressKey(Key.Backspace);
        Assert.Equal("Nguyễn Thị Án", field.Text);
    }

    /// <summary>
    /// In the first case the A and its accent are two chars, yet one Delete takes both: A, U+0301,
    /// n, h becomes nh.
    /// </summary>
    [Theory]
    [InlineData("A\u0301nh", "A\u0301n", "nh")] // a letter composed of A and a combining acute
    [InlineData("Ánh", "Án", "nh")]
    public void Backspace_and_delete_remove_one_whole_letter(string typed, string afterBackspace, string afterHomeDelete)
    {
        world.Click(OnField);
        world.Type(typed);

        world.PressKey(Key.Backspace);
        Assert.Equal(afterBackspace, field.Text);
        // Putting the h back makes the word whole again, so Delete is tried on the full word.
        world.Type("h");
        world.PressKey(Key.Home);
        world.PressKey(Key.Delete);
        Assert.Equal(afterHomeDelete, field.Text);
    }

    // A font of Vietnamese letters: no emoji, no Arabic, no Hebrew.
    private sealed class VietnameseFont : Lumora.Engine.Rendering.ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold = false) => new(text.Length * fontSize / 2, fontSize);

        /// <summary>
        /// Á is U+00C1 and passes; Hebrew, Arabic and emoji lie above the bound. A Rune holds a
        /// whole code point, so an emoji is asked about once and not as two surrogates.
        /// </summary>
        public bool CanDraw(System.Text.Rune letter) => letter.Value < 0x250;
    }

    /// <summary>
    /// The refusal is told once per typing or paste, however many letters are dropped: four Arabic
    /// letters give 1. Drawable letters around them stay, so the space before Lan is kept.
    /// </summary>
    [Theory]
    [InlineData("An😀", false, "An", 1)]
    [InlineData("سلام", false, "", 1)]
    [InlineData("שלום Lan", true, " Lan", 1)]
    [InlineData("Ánh", true, "Ánh", 0)]
    public void Letters_the_font_cannot_draw_are_refused_as_they_are_typed_or_pasted_and_the_refusal_is_told(
        string typed, bool pasted, string kept, int refusals)
    {
        world.Engine.Renderer.Measurer = new VietnameseFont();
        var told = 0;
        field.OnUndrawableRefused.AddListener(() => told++);
        world.Click(OnField);

        if (pasted)
        {
            world.Input.ClipboardText = typed;
            world.PressKey(Key.Paste);
        }
        else
        {
            world.Type(typed);
        }

        Assert.Equal(kept, field.Text);
        Assert.Equal(refusals, told);
    }

    /// <summary>
    /// The a is dropped from 1a2, leaving room for one more digit, so pasting 3456 adds only the 3.
    /// The 7 finds the field full, and since the text does not change nothing is reported.
    /// </summary>
    [Fact]
    public void Digits_only_refuses_letters_and_the_limit_cuts_typing_and_pasting()
    {
        field.DigitsOnly = true;
        field.CharacterLimit = 3;
        world.Click(OnField);

        world.Type("1a2");
        Assert.Equal("12", field.Text);
        world.Input.ClipboardText = "3456";
        world.PressKey(Key.Paste);
        Assert.Equal("123", field.Text);
        world.Type("7");

        Assert.Equal("123", field.Text);
        Assert.Equal(["12", "123"], changes);
    }

    [Fact]
    public void Shift_with_the_caret_keys_selects_and_typing_replaces_the_selection()
    {
        world.Click(OnField);
        world.Type("Bình An");

        // The caret is at the end after typing, so two steps left select the last two letters.
        world.PressKey(Key.Left, shift: true);
        world.PressKey(Key.Left, shift: true);
        Assert.Equal("An", field.SelectedText);
        world.Type("Minh");
        Assert.Equal("Bình Minh", field.Text);

        world.PressKey(Key.SelectAll);
        // The field holds one line, so the pasted line break is dropped and the words close up.
        world.Input.ClipboardText = "Hà\nLan";
        world.PressKey(Key.Paste);
        Assert.Equal("HàLan", field.Text);
    }

    [Fact]
    public void A_press_places_the_caret_and_a_drag_selects()
    {
        world.Click(OnField);
        world.Type("abcdefgh");

        // Letters are 20 px wide at size 40 with the headless measurer; the text starts 20 px in.
        world.Click(new Vector2(20 + 3 * 20 + 4, 50));
        // The press at x 84 is 64 px into the text, or 3.2 letters, which puts the caret after the
        // third.
        Assert.Equal(3, field.CaretPosition);

        // The drag runs from the edge after letter 1 to the edge after letter 6, which takes in b
        // to f.
        world.Drag(new Vector2(20 + 1 * 20, 50), new Vector2(20 + 6 * 20, 50));
        Assert.Equal("bcdef", field.SelectedText);
    }

    /// <summary>
    /// The press at x 42 would otherwise put the caret after the 1, and the drag would select
    /// digits for the 0 to replace. Here both digits are simply appended to 14.
    /// </summary>
    [Fact]
    public void An_answer_field_keeps_the_caret_at_the_end_whatever_a_press_or_a_drag_does()
    {
        field.DigitsOnly = true;
        field.CaretStaysAtEnd = true;
        world.Click(OnField);
        world.Type("14");

        world.Click(new Vector2(20 + 1 * 20 + 2, 50));
        world.Type("9");
        world.Drag(new Vector2(20 + 1, 50), new Vector2(20 + 2 * 20, 50));
        world.Type("0");

        Assert.Equal("1490", field.Text);
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void A_line_longer_than_the_field_scrolls_to_keep_the_caret_in_view_and_is_clipped()
    {
        world.Click(OnField);
        world.Type(new string('m', 40));

        // 40 letters of 20 px in a 560 px text area: shifted 240 px so the caret at the end shows.
        var line = world.Draw().Screen.Single(c => c.Text is not null);
        Assert.Equal(20 - 240, line.Position.X);
        Assert.Equal(new Vector4(20, 0, 560, 100), line.Clip);
        // One pixel into the area is 241 px along the shifted line, and 241 / 20 puts the caret
        // after letter 12.
        world.Click(new Vector2(20 + 1, 50));
        Assert.Equal(12, field.CaretPosition);

        world.PressKey(Key.Home);
        Assert.Equal(20, world.Draw().Screen.Single(c => c.Text is not null).Position.X);
    }

    /// <summary>
    /// The second edit changes nothing and is still reported, so Lan is heard twice. The x typed
    /// after Enter goes nowhere because the focus is gone.
    /// </summary>
    [Fact]
    public void Enter_or_a_press_elsewhere_ends_the_edit()
    {
        world.Click(OnField);
        world.Type("Lan");
        world.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        world.Type("x");
        Assert.Equal("Lan", field.Text);

        world.Click(OnField);
        world.Click(Elsewhere);

        Assert.Equal(["Lan", "Lan"], ended);
        Assert.Null(world.Events.Focused);
    }

    [Fact]
    public void The_caret_blinks_on_the_unscaled_clock_while_the_game_is_paused()
    {
        world.Engine.Clock.TimeScale = 0;
        world.Click(OnField);
        // Sample in the middle of each half-second phase.
        world.Host.StepSeconds(0.25f);
        var shown = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            shown.Add(field.CaretVisible);
            world.Host.StepSeconds(0.5f);
        }

        Assert.Equal([true, false, true, false], shown);
        // The last step of the loop ends 2.25 s after the press, in a phase where the caret shows
        // again, so it is among the drawn commands.
        Assert.Contains(world.Draw().Screen, c => c.Size.X == field.CaretWidth);
    }

    /// <summary>
    /// Setting Text is reported like typing, SetTextWithoutNotify is silent, and both leave the
    /// placeholder off.
    /// </summary>
    [Fact]
    public void Text_set_by_code_notifies_and_does_not_end_an_edit()
    {
        field.Text = "Minh";
        field.SetTextWithoutNotify("Hoa");

        Assert.Equal(["Minh"], changes);
        Assert.Empty(ended);
        Assert.False(field.Placeholder!.Enabled);
    }
}
