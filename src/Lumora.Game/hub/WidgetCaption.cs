using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>The caption of a button or toggle in both languages: shown in the language sent, or the current one as it comes into view.</summary>
internal static class WidgetCaption
{
    public static void Show(UiText? title, string[] texts, Language language)
    {
        if (title is not null && texts.Length > 0)
        {
            title.Text = language.Pick(texts);
        }
    }

    public static void ShowInCurrentLanguage(Behaviour widget, UiText? title, string[] texts)
    {
        if (KorvoManager.Of(widget.Engine) is { } manager)
        {
            Show(title, texts, manager.Language);
        }
    }
}
