using Lumora.Engine.Objects;
using Lumora.Engine.UI;

namespace Lumora.Quest;

/// <summary>A quest's row in a list: which quest it is and the label that names it.</summary>
public sealed class QuestUI : Behaviour
{
    public int questId;
    public UiText? questName;
}
