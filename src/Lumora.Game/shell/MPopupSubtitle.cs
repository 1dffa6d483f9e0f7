using Lumora.Engine.UI;
using Lumora.Hub;

namespace Lumora.Shell;

/// <summary>The lessons' talk panel: the instruction, the question counter, the next and submit buttons, the outcome badge.</summary>
public sealed class MPopupSubtitle : MPopup
{
    public UiText? page;
    public MButton? nextButton;
    public MButton? previousButton;

    /// <summary>The badge over the panel that shows how a check went.</summary>
    public Lessons.OutcomeCue? outcomeCue;
}
