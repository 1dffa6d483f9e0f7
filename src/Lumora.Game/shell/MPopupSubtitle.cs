using Lumora.Engine.UI;
using Lumora.Hub;

namespace Lumora.Shell;

/// <summary>The lessons' talk panel: the instruction, the question counter, and the next and submit buttons.</summary>
public sealed class MPopupSubtitle : MPopup
{
    public UiText? page;
    public MButton? nextButton;
    public MButton? previousButton;
}
