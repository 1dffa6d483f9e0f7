using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Adventure.State;
using Lumora.Engine;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Narration;

namespace Lumora.Adventure.Interface;

/// <summary>Two or three big picture buttons with a few words under each, for the child's answer in a talk.</summary>
public sealed class ChoicePanel : Component
{
    private static readonly Vector2 ButtonSize = new(380, 400);
    private const float Gap = 60;
    private const float PictureSize = 260;
    private const float Inset = 20;
    private const float FontSize = 52;
    private const float Rise = -60;

    private readonly List<UiButton> buttons = [];
    private readonly List<(UiText Words, BilingualText Text)> captions = [];
    private AdventureLook look = null!;
    private int highlighted;
    private Action<int>? picked;

    public IReadOnlyList<UiButton> Buttons => buttons;

    public bool IsShown => Object.ActiveSelf;

    /// <summary>The choice the keyboard points at: the arrows move it, Enter picks it.</summary>
    public int Highlighted => highlighted;

    /// <summary>False while the adventure is off: the buttons stay but do nothing.</summary>
    public bool Answers { get; set; } = true;

    internal static ChoicePanel Create(GameEngine engine, SceneObject canvas, AdventureLook look)
    {
        var root = UiParts.Box(engine, "Choices", canvas, new(0.5f, 0.5f), new(ButtonSize.X * 3 + Gap * 2, ButtonSize.Y), new(0, Rise));
        var panel = root.AddComponent<ChoicePanel>();
        panel.look = look;
        root.SetActive(false);
        return panel;
    }

    public void Show(IReadOnlyList<ConversationChoice> choices, Language language, Action<int> onPicked)
    {
        Clear();
        picked = onPicked;
        var width = choices.Count * ButtonSize.X + (choices.Count - 1) * Gap;
        for (var i = 0; i < choices.Count; i++)
        {
            var offset = new Vector2(-width / 2 + ButtonSize.X / 2 + i * (ButtonSize.X + Gap), 0);
            var face = UiParts.Panel(Engine, $"Choice{i + 1}", Object, look, new(0.5f, 0.5f), ButtonSize, offset);
            var picture = UiParts.Picture(Engine, "Picture", face.Object, new(0.5f, 0), new(PictureSize, PictureSize), new(0, Inset));
            picture.Picture = Engine.Content.Load<Picture>(choices[i].Picture);
            var words = UiParts.Text(Engine, "Words", face.Object, FontSize, new(0.5f, 1),
                new(ButtonSize.X - Inset * 2, ButtonSize.Y - PictureSize - Inset * 3), new(0, -Inset));
            words.Text = choices[i].Text.In(language);
            captions.Add((words, choices[i].Text));
            words.AutoSize = true;
            words.MaxFontSize = FontSize;
            var button = face.Object.AddComponent<UiButton>();
            var index = i;
            button.OnClick.AddListener(() => Pick(index));
            buttons.Add(button);
        }
        Object.SetActive(true);
        Highlight(0);
    }

    /// <summary>Moves the keyboard's pointer by <paramref name="step"/> choices, staying within them.</summary>
    public void MoveHighlight(int step) => Highlight(Math.Clamp(highlighted + step, 0, buttons.Count - 1));

    /// <summary>What a click on button <paramref name="index"/> does; keyboard play reaches it too.</summary>
    public void Pick(int index)
    {
        if (!Answers || picked is not { } answer || index < 0 || index >= buttons.Count)
        {
            return;
        }
        picked = null;
        Hide();
        answer(index);
    }

    public void Hide()
    {
        Clear();
        Object.SetActive(false);
    }

    /// <summary>The choices' words in another language, when the game's language changes while they show.</summary>
    public void ShowIn(Language language)
    {
        foreach (var (words, text) in captions)
        {
            words.Text = text.In(language);
        }
    }

    /// <summary>Points the keyboard at choice <paramref name="index"/>, as the game's focus ring does when it goes over it.</summary>
    public void Highlight(int index)
    {
        if (index < 0 || index >= buttons.Count)
        {
            return;
        }
        highlighted = index;
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].GetComponent<UiImage>()!.Color = i == index ? AdventureLook.Highlight : look.PanelPicture is null ? AdventureLook.PanelColor : Color.White;
        }
    }

    private void Clear()
    {
        foreach (var button in buttons)
        {
            Engine.Destroy(button.Object);
        }
        buttons.Clear();
        captions.Clear();
    }
}
