using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Narration;

namespace Lumora.Quest;

/// <summary>The quest list panel: the characters' and the areas' names and what to do now, in the child's language.</summary>
public sealed class QuestListWindow : Behaviour
{
    public UiText[] avatarName = [];
    public UiText[] areaNames = [];
    public UiText? questDescription;

    public void SetLanguage(Language language) => LoadAvatar();

    /// <summary>Every name and the current step's description, read afresh from the quest manager.</summary>
    public void LoadAvatar()
    {
        if (QuestManager.Of(Engine) is not { } manager)
        {
            return;
        }
        for (var i = 0; i < avatarName.Length; i++)
        {
            avatarName[i].Text = manager.GetCharName(i);
        }
        for (var i = 0; i < areaNames.Length; i++)
        {
            areaNames[i].Text = manager.GetArea(i);
        }
        questDescription?.Text = manager.GetCurrentQuestDescription();
    }
}
