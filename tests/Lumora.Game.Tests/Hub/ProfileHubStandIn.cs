/*
 * Opens the profile list and the profile form for tests that run without the map. Build creates
 * the canvas and the two templates; the list then calls back into this hub to add or edit a
 * player, and the form opens in its place. The hub listens for deleted profiles as long as it
 * lives, so that an open list is reloaded.
 */
using Korvo.Models.Users;
using Lumora.Accounts;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Templates;

namespace Lumora.Tests.Hub;

/// <summary>What the map does for the profile popups: one of each kind at a time, on its own canvas.</summary>
internal sealed class ProfileHubStandIn : Behaviour
{
    /// <summary>
    /// Null until Build assigns it after adding the component, so no popup can be opened before
    /// Build returns.
    /// </summary>
    public Template loginTemplate = null!;
    public Template registerTemplate = null!;
    public MPopupLogin? popupLogin;
    public MPopupRegister? popupRegister;

    public static ProfileHubStandIn Build(GameContext ctx)
    {
        var kit = new UiKit(ctx);
        var obj = ctx.Engine.CreateObject("ProfileHub");
        obj.AddComponent<Canvas>();
        obj.AddComponent<UiRect>().Stretch();
        var hub = obj.AddComponent<ProfileHubStandIn>();
        hub.loginTemplate = LoginPopupTemplate.Create(kit);
        hub.registerTemplate = RegisterPopupTemplate.Create(kit);
        return hub;
    }

    public void OnPopUpLogin()
    {
        // The field keeps its reference after a popup closes, so the test covers both null and a
        // popup that no longer exists.
        if (popupLogin is not { Exists: true })
        {
            popupLogin = MPopupLogin.Open(Engine, loginTemplate, Transform, OnPopUpProfile, OnEdit);
        }
    }

    public void OnPopUpProfile(User? u)
    {
        if (popupRegister is not { Exists: true })
        {
            popupRegister = MPopupRegister.Open(Engine, registerTemplate, Transform, u);
        }
    }

    public void OnEdit(User u)
    {
        popupLogin?.Close();
        OnPopUpProfile(u);
    }

    /// <summary>
    /// The facade must exist before the hub is created; on destruction it may already be gone,
    /// hence the null check there.
    /// </summary>
    protected override void OnCreated() => ApiManager.Of(Engine)!.ProfileDeleted += ResetPopUpLogin;

    protected override void OnDestroyed() => ApiManager.Of(Engine)?.ProfileDeleted -= ResetPopUpLogin;

    private void ResetPopUpLogin()
    {
        if (popupLogin is { Exists: true })
        {
            popupLogin.LoadAccount();
        }
    }
}
