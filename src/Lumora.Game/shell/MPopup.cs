using System.Collections;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Narration;

namespace Lumora.Shell;

/// <summary>
/// The base of every dialog: title and description in both languages, a row of buttons whose meaning the
/// opener gives by index, an opening sound, and a closing animation after which the popup destroys itself.
/// </summary>
public class MPopup : Behaviour
{
    /// <summary>Seconds between Close and the popup's object going, the length of the closing animation.</summary>
    public const float CloseTime = 0.5f;

    public Animator? anim;
    public UiText? title;
    public UiText? description;
    public string[] titleText = [];
    public string[] descriptionText = [];
    public MButton[] buttons = [];

    protected override void OnCreated() => Load();

    public virtual void Load()
    {
        Manager?.Audio.PlaySoundName("Plop", false);
        anim = GetComponent<Animator>();
        ShowInCurrentLanguage();
    }

    public virtual void SetLanguage(Language language)
    {
        if (title is not null && titleText.Length > 0)
        {
            title.Text = language.Pick(titleText);
        }
        if (description is not null && descriptionText.Length > 0)
        {
            description.Text = language.Pick(descriptionText);
        }
    }

    protected void ShowInCurrentLanguage()
    {
        if (Manager is { } manager)
        {
            SetLanguage(manager.Language);
        }
    }

    /// <summary>True from <see cref="Close"/> on: the popup is on its way out, and answers for it are too late.</summary>
    public bool IsClosing { get; private set; }

    public void Close()
    {
        IsClosing = true;
        var manager = Manager;
        manager?.Pause.Release(this);
        manager?.Audio.PlaySoundName("Close", false);
        anim?.SetBool("Close", true);
        // Real seconds: a popup closed while another keeps the game paused must still go.
        StartRoutine(DestroyAfterClosing());
    }

    private IEnumerator DestroyAfterClosing()
    {
        yield return new WaitUnscaledSeconds(CloseTime);
        Destroy();
    }

    private void Destroy() => Engine.Destroy(Object);

    protected KorvoManager? Manager => KorvoManager.Of(Engine);
}
