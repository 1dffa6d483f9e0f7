using Lumora.Accounts;
using Lumora.Narration;

namespace Lumora.Shell;

/// <summary>
/// Where a grown-up types the class code a teacher gave (reached from the settings, behind the grown-up's gate): the
/// active profile keeps it and the backend hears it, so the child's results go to that class.
/// </summary>
public sealed class MPopupClassCode : MPopup
{
    public Engine.UI.UiInputField code = null!;

    /// <summary>Where "classCodeWrong", "classCodeSaved" and "classCodeNoProfile" are looked up; the template gives them.</summary>
    public Captions captions = Captions.Empty;

    public override void Load()
    {
        base.Load();
        code.Text = ApiManager.Of(Engine)?.GetClassCode() ?? "";
    }

    // Ready to type at once, as the gate before it was.
    protected override void OnStarted()
    {
        base.OnStarted();
        code.Focus();
    }

    public void OnDone()
    {
        if (ApiManager.Of(Engine) is not { } api || api.GetActiveUser() is null)
        {
            Tell("classCodeNoProfile");
            return;
        }
        if (api.SetClassCode(code.Text) is null)
        {
            Tell("classCodeWrong");
            return;
        }
        Close();
        Tell("classCodeSaved");
    }

    private void Tell(string key)
    {
        if (Manager is { } manager)
        {
            manager.Popups.OnNotificationPopUp(manager.Language.Pick(captions[key]));
        }
    }
}
