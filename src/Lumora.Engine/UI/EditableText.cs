using System.Globalization;

namespace Lumora.Engine.UI;

/// <summary>
/// A line of text being edited, with a caret and a selection that always sit between whole letters (a
/// letter with its tone marks is one step, however the keyboard composed it). Positions are char indices.
/// </summary>
internal sealed class EditableText
{
    public string Text { get; private set; } = "";

    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public int LetterCount => new StringInfo(Text).LengthInTextElements;

    public void Reset(string text)
    {
        Text = text;
        Caret = Anchor = Math.Min(Caret, text.Length);
        Caret = Anchor = Snap(Caret);
    }

    public void MoveTo(int position, bool extend)
    {
        Caret = Snap(Math.Clamp(position, 0, Text.Length));
        if (!extend)
        {
            Anchor = Caret;
        }
    }

    public void Left(bool extend) => MoveTo(!extend && HasSelection ? SelectionStart : Previous(Caret), extend);

    public void Right(bool extend) => MoveTo(!extend && HasSelection ? SelectionEnd : Next(Caret), extend);

    public void SelectAll()
    {
        Anchor = 0;
        Caret = Text.Length;
    }

    /// <summary>Replaces the selection with as many whole letters of <paramref name="typed"/> as the limit allows (0 = none).</summary>
    public bool Insert(string typed, int limit)
    {
        var kept = Text[..SelectionStart];
        var rest = Text[SelectionEnd..];
        var inserted = "";
        var letters = StringInfo.GetTextElementEnumerator(typed);
        while (letters.MoveNext())
        {
            var next = inserted + letters.GetTextElement();
            if (limit > 0 && new StringInfo(kept + next + rest).LengthInTextElements > limit)
            {
                break;
            }
            inserted = next;
        }
        if (inserted.Length == 0 && !HasSelection)
        {
            return false;
        }
        Text = kept + inserted + rest;
        Caret = Anchor = kept.Length + inserted.Length;
        return true;
    }

    public bool Backspace() => HasSelection ? DeleteSelection() : Remove(Previous(Caret), Caret);

    public bool Delete() => HasSelection ? DeleteSelection() : Remove(Caret, Next(Caret));

    /// <summary>The letter boundaries of the text, from 0 to its length.</summary>
    public int[] Boundaries()
    {
        var starts = StringInfo.ParseCombiningCharacters(Text);
        return [.. starts, Text.Length];
    }

    private bool DeleteSelection() => Remove(SelectionStart, SelectionEnd);

    private bool Remove(int from, int to)
    {
        if (to <= from)
        {
            return false;
        }
        Text = Text[..from] + Text[to..];
        Caret = Anchor = from;
        return true;
    }

    private int Previous(int position) => Boundaries().LastOrDefault(b => b < position, 0);

    private int Next(int position) => Boundaries().FirstOrDefault(b => b > position, Text.Length);

    private int Snap(int position) => Boundaries().LastOrDefault(b => b <= position, 0);
}
