using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Narration;

namespace Lumora.Shell;

// The standard popups, opened from templates as children of the manager's object (the popups' canvas).
public sealed partial class KorvoManager
{
    /// <param name="voice">the narration clip that reads the notice aloud, e.g. "Popup_CompleteAllStages".</param>
    public MPopup? OnNotificationPopUp(string d, string? voice = null)
    {
        if (notificationPopup is { Exists: true })
        {
            return null;
        }
        notificationPopup = Open<MPopup>(notificationPopupTemplate);
        notificationPopup.description?.Text = d;
        Speak(voice);
        return notificationPopup;
    }

    /// <param name="title">the question's own title in both languages; without one the popup is titled as quitting.</param>
    /// <param name="voice">the narration clip that reads the question aloud, e.g. "Popup_ConfirmQuit".</param>
    public MPopup? OnConfirmationPopUp(string d, string[]? title = null, string? voice = null)
    {
        if (confirmationPopup is { Exists: true })
        {
            return null;
        }
        confirmationPopup = Open<MPopup>(confirmationPopUpTemplate);
        confirmationPopup.description?.Text = d;
        if (title is not null)
        {
            confirmationPopup.titleText = title;
            confirmationPopup.title?.Text = Language.Pick(title);
        }
        Speak(voice);
        return confirmationPopup;
    }

    private void Speak(string? voiceClip)
    {
        if (voiceClip is not null && VoiceManager.Of(Engine) is { } voices)
        {
            PlayVoice(voices.GetVoicePopup(voiceClip), 0);
        }
    }

    /// <summary>Opens the settings popup; it pauses the game until it closes.</summary>
    public MPopupSetting OnSettingPopUp()
    {
        var popup = Open<MPopupSetting>(settingPopUpTemplate);
        PauseFor(popup);
        return popup;
    }

    public MPopup OnWinPopUp() => Open<MPopup>(winPopUpTemplate);

    public MPopup OnLosePopUp() => Open<MPopup>(losePopUpTemplate);

    public void OnEffectCorrect() => Open(effectCorrectTemplate);

    private T Open<T>(Template template) where T : MPopup => Open(template).GetComponent<T>()!;

    private SceneObject Open(Template template)
    {
        var opened = Engine.Instantiate(template, Transform, worldPositionStays: true);
        opened.Transform.LocalScale = Vector3.One;
        opened.Transform.LocalPosition = Vector3.Zero;
        return opened;
    }
}
