using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Hub;
using Lumora.Narration;

namespace Lumora.Shell;

/// <summary>
/// The standard popups, opened from their templates as children of the manager's object (the popups' canvas, which
/// outlives the scenes and hears the language broadcast); a popup that must be alone is not opened twice.
/// </summary>
public sealed class PopupStack(KorvoManager manager)
{
    public Template notificationPopupTemplate = null!;
    public Template settingPopUpTemplate = null!;
    public Template confirmationPopUpTemplate = null!;
    public Template winPopUpTemplate = null!;
    public Template losePopUpTemplate = null!;
    public Template effectCorrectTemplate = null!;
    public Template ageVerificationTemplate = null!;
    public Template classCodeTemplate = null!;
    public Template certificateTemplate = null!;
    public MPopup? notificationPopup;
    public MPopup? confirmationPopup;
    public MPopupAgeVerification? ageVerificationPopup;
    public MPopup? certificatePopup;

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
            confirmationPopup.title?.Text = manager.Language.Pick(title);
        }
        Speak(voice);
        return confirmationPopup;
    }

    private void Speak(string? voiceClip)
    {
        if (voiceClip is not null && VoiceManager.Of(manager.Engine) is { } voices)
        {
            manager.Audio.PlayVoice(voices.GetVoicePopup(voiceClip), 0);
        }
    }

    /// <summary>Opens the settings popup; it pauses the game until it closes.</summary>
    public MPopupSetting OnSettingPopUp()
    {
        var popup = Open<MPopupSetting>(settingPopUpTemplate);
        manager.Pause.HoldFor(popup);
        return popup;
    }

    /// <summary>
    /// Puts the grown-up's gate, with a new question, in front of <paramref name="leave"/> (an action that leaves the
    /// game); <paramref name="leave"/> runs only once the sum is solved. While a gate is open, a second one is not.
    /// </summary>
    public MPopupAgeVerification? OnAgeVerificationPopUp(Action leave)
    {
        if (ageVerificationPopup is { Exists: true })
        {
            return null;
        }
        ageVerificationPopup = Open<MPopupAgeVerification>(ageVerificationTemplate);
        ageVerificationPopup.LoadNumber();
        ageVerificationPopup.inputSucceededEvent += leave;
        return ageVerificationPopup;
    }

    /// <summary>The class code, behind the grown-up's gate: a child does not change their class by play.</summary>
    public void OnClassCodePopUp() => OnAgeVerificationPopUp(() => Open<MPopupClassCode>(classCodeTemplate));

    /// <summary>The certificate with the active player's name; the final stage opens it when it is won, the map on request.</summary>
    public MPopup? OnCertificatePopUp()
    {
        if (certificatePopup is { Exists: true })
        {
            return null;
        }
        certificatePopup = Open<MPopup>(certificateTemplate);
        return certificatePopup;
    }

    public MPopup OnWinPopUp() => Open<MPopup>(winPopUpTemplate);

    public MPopup OnLosePopUp() => Open<MPopup>(losePopUpTemplate);

    public void OnEffectCorrect() => Open(effectCorrectTemplate);

    private T Open<T>(Template template) where T : MPopup => Open(template).GetComponent<T>()!;

    private SceneObject Open(Template template)
    {
        var opened = manager.Engine.Instantiate(template, manager.Transform, worldPositionStays: true);
        opened.Transform.LocalScale = Vector3.One;
        opened.Transform.LocalPosition = Vector3.Zero;
        return opened;
    }
}
