using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>A fixed label of a popup in both languages; it follows the language when enabled and on the message.</summary>
public sealed class CaptionLabel : Behaviour
{
    public UiText text = null!;
    public string[] texts = [];

    protected override void OnEnabled() => SetLanguage();

    public void SetLanguage()
    {
        if (texts.Length > 0 && KorvoManager.Of(Engine) is { } manager)
        {
            text.Text = texts[manager.currentLanguageId];
        }
    }
}
