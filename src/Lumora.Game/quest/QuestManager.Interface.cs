using System.Collections;
using Lumora.Adventure.State;
using Lumora.Engine.Routines;
using Lumora.Narration;
using Lumora.Templates;

namespace Lumora.Quest;

// The stage's buttons and panels: the quest list (which stops the game clock while it is open), the reward
// banner, the settings popup, and the texts and settings the adventure is kept in.
public sealed partial class QuestManager
{
    /// <summary>Seconds of game time the reward banner stays.</summary>
    public const float RewardTime = 3;

    private Routine? rewardRoutine;

    public bool IsQuestListOpen => questList.Object.ActiveSelf;

    public void OnQuestList()
    {
        questList.Object.SetActive(true);
        questList.LoadAvatar();
        Manager?.Pause.HoldNow(this);
    }

    public void OffQuestList()
    {
        questList.Object.SetActive(false);
        Manager?.Pause.Release(this);
    }

    public void OnReward()
    {
        questReward?.SetActive(true);
        StopRoutine(rewardRoutine);
        rewardRoutine = StartRoutine(HideRewardLater());
    }

    public void OnSetting()
    {
        if (Manager is not { } manager)
        {
            return;
        }
        var popup = manager.Popups.OnSettingPopUp();
        // Added after the popup's own listeners, which store the new value first.
        popup.languageOption?.OnValueChanged.AddListener(_ => SetLanguage(manager.Language));
        popup.soundSlider?.OnValueChanged.AddListener(_ => SetVolume());
        popup.musicSlider?.OnValueChanged.AddListener(_ => SetVolume());
        popup.voiceSlider?.OnValueChanged.AddListener(_ => SetVolume());
    }

    /// <summary>The adventure, the quest list and the description follow the game's language.</summary>
    public void SetLanguage(Language language)
    {
        if (Runtime is { } runtime)
        {
            runtime.Settings.Language = language;
        }
        questList.LoadAvatar();
        ShowDescription();
        // The canvas lives outside the scene, so the game's language message does not reach its captions.
        foreach (var label in Object.GetComponentsInChildren<CaptionLabel>(includeInactive: true))
        {
            label.SetLanguage(language);
        }
    }

    /// <summary>The adventure's channels take the volumes the child saved.</summary>
    public void SetVolume()
    {
        if (Runtime is not { } runtime)
        {
            return;
        }
        var saves = Engine.Saves;
        if (saves.HasKey("SoundVolume"))
        {
            runtime.Settings.EffectsVolume = saves.GetFloat("SoundVolume");
        }
        if (saves.HasKey("MusicVolume"))
        {
            runtime.Settings.MusicVolume = saves.GetFloat("MusicVolume");
        }
        if (saves.HasKey("VoiceVolume"))
        {
            runtime.Settings.SpeechVolume = saves.GetFloat("VoiceVolume");
        }
    }

    public string GetCurrentQuestDescription() => GetQuestDescription(Step);

    public string GetQuestDescription(int id) => QuestTexts.Line(questDescription_VN, questDescription_EN, CurrentLanguage, id);

    public string GetArea(int id) => QuestTexts.Line(area_VN, area_EN, CurrentLanguage, id);

    public string GetCharName(int id) => QuestTexts.Line(char_VN, char_EN, CurrentLanguage, id);

    private void OffReward() => questReward?.SetActive(false);

    private IEnumerator HideRewardLater()
    {
        yield return new WaitSeconds(RewardTime);
        OffReward();
    }

    private void ShowDescription() => questDescription.Text = GetCurrentQuestDescription();

    private Language CurrentLanguage => Manager?.Language ?? Language.Vietnamese;
}
