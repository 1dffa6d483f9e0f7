using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>A fixed label of a popup in both languages; it follows the language when enabled and on the message.</summary>
public sealed class CaptionLabel : Behaviour
{
    public UiText text = null!;
    public string[] texts = [];

    protected override void OnEnabled()
    {
        if (KorvoManager.Of(Engine) is { } manager)
        {
            SetLanguage(manager.Language);
        }
    }

    public void SetLanguage(Language language)
    {
        if (texts.Length > 0)
        {
            text.Text = language.Pick(texts);
        }
    }
}
