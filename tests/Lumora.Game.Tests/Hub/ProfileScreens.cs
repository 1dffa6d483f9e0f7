using Lumora.Accounts;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Tests.Support;

namespace Lumora.Tests.Hub;

/// <summary>The started game with the profile popups on a stand-in map, and a child's hand for their fields.</summary>
internal sealed class ProfileScreens : IDisposable
{
    public ProfileScreens(string? dataFolder = null)
    {
        Game = new ShellGame(dataFolder);
        // The children the game is made for read Vietnamese; a test that needs English switches.
        Game.Manager.SetLanguage(0);
        Hub = ProfileHubStandIn.Build(Game.World.Context);
        Form = new ProfileFormHand(Game);
        Game.Step();
    }

    public ShellGame Game { get; }

    public ProfileHubStandIn Hub { get; }

    public ProfileFormHand Form { get; }

    public ApiManager Facade => Game.Engine.FindComponent<ApiManager>()!;

    public MPopupRegister OpenForm(Korvo.Models.Users.User? u = null)
    {
        Hub.OnPopUpProfile(u);
        Game.StepSeconds(0.4f);
        return Hub.popupRegister!;
    }

    public MPopupLogin OpenList()
    {
        Hub.OnPopUpLogin();
        Game.StepSeconds(0.4f);
        return Hub.popupLogin!;
    }

    /// <summary>Taps the field and types, as the keyboard would deliver the letters.</summary>
    public void Type(UiInputField field, string text) => Form.Type(field, text);

    /// <summary>Opens the city list and taps the entry at <paramref name="index"/> (one of the first few, shown without scrolling).</summary>
    public void PickCity(MPopupRegister form, int index) => Form.PickCity(form, index);

    public void Fill(MPopupRegister form, string name, int gender, string age, int city) => Form.Fill(form, name, gender, age, city);

    public void Done(MPopupRegister form) => Form.Done(form);

    /// <summary>Waits until every popup's closing animation has run.</summary>
    public void Settle() => Game.StepSeconds(0.6f);

    public AccountUI Row(MPopupLogin list, string name) => list.accounts.Single(r => r.user.fullname == name);

    public void Dispose() => Game.Dispose();
}
