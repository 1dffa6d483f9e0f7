using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>
/// A choice among options. A click opens the list over every other element of its canvas and those below
/// it; picking an entry sets <see cref="Value"/> and closes it, as does a press anywhere outside. A long list
/// scrolls with the wheel and by dragging. <see cref="Value"/> −1 means nothing is chosen (the caption is empty).
/// Without a pointer, <see cref="MoveHighlight"/> walks the open list and <see cref="PickHighlighted"/> picks; the
/// pointer over an entry highlights it too, and <see cref="OnHighlighted"/> hears every entry highlighted either way.
/// </summary>
public sealed class UiDropdown : UiSelectable, IPointerClickHandler, IShowsPictures
{
    private readonly List<UiDropdownOption> options = [];
    private int value;
    private SceneObject? list;

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The open list's highlight moved to this entry (keys or pointer); not heard as the list opens.</summary>
    public UiEvent<int> OnHighlighted { get; } = new();

    public IReadOnlyList<UiDropdownOption> Options => options;

    public IEnumerable<Picture?> PicturesShown() => options.Select(option => option.Image);

    /// <summary>The chosen entry's index, kept between −1 and the last index when set.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public UiText? CaptionText { get; set; }

    public UiImage? CaptionImage { get; set; }

    /// <summary>Height of one entry of the open list, in reference pixels.</summary>
    public float ItemHeight { get; set; } = 64;

    /// <summary>The open list grows up to this height, then scrolls.</summary>
    public float MaxListHeight { get; set; } = 400;

    public float ItemFontSize { get; set; } = 32;

    public Color ListColor { get; set; } = new(0.97f, 0.97f, 0.97f);

    public Color ItemColor { get; set; } = new(0.97f, 0.97f, 0.97f);

    public Color ChosenItemColor { get; set; } = new(0.8f, 0.9f, 1f);

    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>The entry the keyboard is on while the list is open: the chosen one when it opens.</summary>
    public int Highlighted { get; private set; }

    public bool IsExpanded => list is { Exists: true, ActiveSelf: true };

    /// <summary>The open list's root object (on a canvas of its own), while it is open.</summary>
    public SceneObject? ListObject => IsExpanded ? list : null;

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts) => AddOptions(texts.Select(t => new UiDropdownOption(t)));

    public void AddOptions(IEnumerable<UiDropdownOption> entries)
    {
        options.AddRange(entries);
        RefreshShownValue();
    }

    /// <summary>Shows the chosen entry's caption and picture (nothing when no entry is chosen).</summary>
    public void RefreshShownValue()
    {
        var chosen = value >= 0 && value < options.Count ? options[value] : null;
        if (CaptionText is not null)
        {
            CaptionText.Text = chosen?.Text ?? "";
        }
        if (CaptionImage is not null)
        {
            CaptionImage.Picture = chosen?.Image;
            CaptionImage.Enabled = chosen?.Image is not null;
        }
    }

    public void Show()
    {
        if (IsExpanded || !Answers)
        {
            return;
        }
        Highlighted = Math.Max(0, value);
        list = DropdownList.Open(this);
    }

    /// <summary>Moves the open list's highlight by <paramref name="step"/> entries, scrolling it into view.</summary>
    public void MoveHighlight(int step)
    {
        if (list is not { Exists: true } shown || options.Count == 0)
        {
            return;
        }
        var next = Math.Clamp(Highlighted + step, 0, options.Count - 1);
        if (next != Highlighted)
        {
            Highlighted = next;
            OnHighlighted.Invoke(next);
        }
        DropdownList.Highlight(shown, this, scrollIntoView: true);
    }

    /// <summary>The pointer came over an entry of the open list: it is the highlighted one, left where it is in view.</summary>
    internal void HighlightUnderPointer(int index)
    {
        if (list is not { Exists: true } shown || index == Highlighted || index < 0 || index >= options.Count)
        {
            return;
        }
        Highlighted = index;
        DropdownList.Highlight(shown, this, scrollIntoView: false);
        OnHighlighted.Invoke(index);
    }

    public void PickHighlighted()
    {
        if (IsExpanded && Highlighted < options.Count)
        {
            Pick(Highlighted);
        }
    }

    public void Hide()
    {
        if (list is { Exists: true })
        {
            list.SetActive(false);
            Engine.Destroy(list);
        }
        list = null;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Answers || e.Button != PointerButton.Left)
        {
            return;
        }
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    internal void Pick(int index)
    {
        Value = index;
        Hide();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    private void Set(int index, bool notify)
    {
        var next = Math.Clamp(index, -1, options.Count - 1);
        if (next == value)
        {
            return;
        }
        value = next;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
