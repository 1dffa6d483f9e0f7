/*
 * Builds a hidden panel once through Create, then reuses its picture and two texts for each line
 * passed to Show. Show also remembers the line, so ShowIn can redraw it in another language; Hide
 * forgets it and deactivates the object.
 */
using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Adventure.State;
using Lumora.Engine;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Narration;

namespace Lumora.Adventure.Interface;

/// <summary>A spoken line as a child sees it: the speaker's picture, their name, and the words, along the bottom.</summary>
public sealed class SubtitlePanel : Component
{
    private static readonly Vector2 Size = new(1500, 270);
    private const float BottomGap = 30;
    private const float PictureSize = 230;
    private const float Inset = 20;
    private const float NameFontSize = 44;
    private const float NameHeight = 56;
    private const float LineFontSize = 50;

    private UiImage picture = null!;
    private UiText speaker = null!;
    private UiText words = null!;
    /// <summary>
    /// Null until the first Show and again after Hide, which is how ShowIn knows there is nothing
    /// to redraw.
    /// </summary>
    private ConversationLine? shown;

    public bool IsShown => Object.ActiveSelf;

    /// <summary>
    /// Hide leaves the text in place, so this still gives the last line's words afterwards; check
    /// IsShown as well.
    /// </summary>
    public string Words => words.Text;

    public string Speaker => speaker.Text;

    internal static SubtitlePanel Create(GameEngine engine, SceneObject canvas, AdventureLook look)
    {
        var panel = UiParts.Panel(engine, "Subtitle", canvas, look, new(0.5f, 1), Size, new(0, -BottomGap));
        var subtitle = panel.Object.AddComponent<SubtitlePanel>();
        subtitle.picture = UiParts.Picture(engine, "Speaker", panel.Object, new(0, 0.5f), new(PictureSize, PictureSize), new(Inset, 0));
        // Left inset, picture and a gap: 20 * 2 + 230 = 270, which leaves 1500 - 270 - 40 = 1190
        // for the text.
        var textLeft = Inset * 2 + PictureSize;
        var textWidth = Size.X - textLeft - Inset * 2;
        subtitle.speaker = UiParts.Text(engine, "Name", panel.Object, NameFontSize, Vector2.Zero, new(textWidth, NameHeight), new(textLeft, Inset));
        subtitle.speaker.Alignment = TextAlignment.TopLeft;
        subtitle.speaker.Bold = true;
        // The words start at 20 * 2 + 56 = 96 and are 270 - 56 - 60 = 154 high, ending at 250, one
        // inset above the panel's edge.
        subtitle.words = UiParts.Text(engine, "Words", panel.Object, LineFontSize, Vector2.Zero,
            new(textWidth, Size.Y - NameHeight - Inset * 3), new(textLeft, Inset * 2 + NameHeight));
        subtitle.words.Alignment = TextAlignment.TopLeft;
        subtitle.words.AutoSize = true;
        subtitle.words.MaxFontSize = LineFontSize;
        panel.Object.SetActive(false);
        return subtitle;
    }

    public void Show(ConversationLine line, Language language)
    {
        shown = line;
        picture.Picture = Engine.Content.Load<Picture>(line.Speaker.Picture);
        speaker.Text = line.Speaker.Name.In(language);
        words.Text = line.Text.In(language);
        Object.SetActive(true);
    }

    public void Hide()
    {
        shown = null;
        Object.SetActive(false);
    }

    /// <summary>The line on screen again in another language, when the game's language changes mid-talk.</summary>
    public void ShowIn(Language language)
    {
        // Without this check, a language change while the panel is hidden would bring it back,
        // since Show activates the object.
        if (shown is { } line)
        {
            Show(line, language);
        }
    }
}
