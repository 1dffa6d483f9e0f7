using System.Numerics;
using Korvo.Models.Users;
using Lumora.Accounts;
using Lumora.Engine;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// The profile form: name, gender, age and city, for a new profile or one to edit. A refused name (empty, or one
/// another profile has) is shown and spoken, and the form stays open with the child's entries.
/// </summary>
public sealed class MPopupRegister : MPopup
{
    public const string Male = "Male";
    public const string Female = "Female";

    public UiInputField userName = null!;
    public UiInputField age = null!;
    public UiToggle[] sex = [];
    public UiDropdown location = null!;
    public TextAsset locationFile = null!;
    public string[] cities = [];
    public UiText[] translates = [];
    public string[] english = [];
    public string[] vietnamese = [];

    /// <summary>The title while a profile is edited, in both languages.</summary>
    public string[] editTitleText = [];

    /// <summary>Where the facade's refusal messages are looked up.</summary>
    public Captions captions = Captions.Empty;

    private Provinces provinces = Provinces.None;
    private User? editing;
    private int loadedCity;
    private bool confirmed;

    /// <summary>Opens the form from its template under the scene's popup parent and loads it with the profile to edit, or none.</summary>
    public static MPopupRegister Open(GameEngine engine, Template template, Transform parent, User? u)
    {
        var opened = engine.Instantiate(template, parent);
        opened.Transform.LocalScale = Vector3.One;
        opened.Transform.LocalPosition = Vector3.Zero;
        var form = opened.GetComponent<MPopupRegister>()!;
        form.Load(u);
        return form;
    }

    // The form is filled by Load(u) from its opener; its sound and captions wait for its start.
    protected override void OnCreated()
    {
    }

    protected override void OnStarted()
    {
        Load();
        ShowInCurrentLanguage();
        userName.OnUndrawableRefused.AddListener(() => Tell(new ProfileResult(ProfileOutcome.LettersUndrawable)));
    }

    public void Load(User? u)
    {
        LoadLocation();
        editing = u;
        if (u is null)
        {
            userName.Text = "";
            age.Text = "";
            loadedCity = 0;
            ShowCity(loadedCity);
            return;
        }
        if (editTitleText.Length > 0)
        {
            titleText = editTitleText;
            GetComponent<SpokenOnOpen>()?.clip = "Caption_profileEditTitle";
        }
        userName.Text = ProfileName.Shown(u.fullname);
        age.Text = u.GetUserData("Age") ?? "";
        var stored = u.GetUserData("Sex");
        sex[0].IsOn = stored == Male;
        // Switched by the stored value too, or an edit that leaves the gender alone would store none.
        sex[1].IsOn = stored == Female;
        loadedCity = GetLocation(u.GetUserData("City") ?? "");
        ShowCity(loadedCity);
    }

    public void OnDone()
    {
        if (confirmed || ApiManager.Of(Engine) is not { } facade)
        {
            return;
        }
        var gender = sex[0].IsOn ? Male : sex[1].IsOn ? Female : "";
        var city = ChosenCity();
        var result = editing is null
            ? facade.AddNewAccount(userName.Text, gender, age.Text, city)
            : facade.EditAccount(editing, userName.Text, gender, age.Text, city);
        if (result.MessageCaption.Length > 0)
        {
            Tell(result);
            return;
        }
        confirmed = true;
        Close();
    }

    public override void SetLanguage(Language language)
    {
        base.SetLanguage(language);
        for (var k = 0; k < translates.Length; k++)
        {
            translates[k].Text = language.Pick(vietnamese[k], english[k]);
        }
        if (provinces.Names.Count > 0)
        {
            var shown = location.Value;
            cities = [.. provinces.Names.Select(c => CityName(c, language))];
            ShowCity(shown);
        }
    }

    /// <summary>The city list in the current language; the drop-down holds exactly these, so an index is a city.</summary>
    private void LoadLocation()
    {
        provinces = Provinces.Parse(locationFile.Text);
        var language = Manager?.Language ?? Language.Vietnamese;
        cities = [.. provinces.Names.Select(c => CityName(c, language))];
    }

    /// <summary>The index of a stored city, also when it was stored in the other language; −1 when it is not in the list.</summary>
    private int GetLocation(string n) => provinces.IndexOf(n);

    private static string CityName(Captions.LanguagePair city, Language language) => language.Pick(city.Vietnamese, city.English);

    private void ShowCity(int index)
    {
        location.ClearOptions();
        location.AddOptions(cities);
        location.SetValueWithoutNotify(index);
        // A city the list does not know is still the profile's: it is shown as stored.
        if (index < 0 && location.CaptionText is { } caption)
        {
            caption.Text = editing?.GetUserData("City") ?? "";
        }
    }

    /// <summary>
    /// The stored city stays unless the child picked another one in the list; a picked one is stored by its
    /// province's stable name, whatever the form's language.
    /// </summary>
    private string ChosenCity()
    {
        if (editing is not null && location.Value == loadedCity)
        {
            return provinces.Stable(editing.GetUserData("City") ?? "");
        }
        return location.Value >= 0 && location.Value < provinces.Names.Count ? provinces.Names[location.Value].Vietnamese : "";
    }

    private void Tell(ProfileResult result)
    {
        if (Manager is not { } manager)
        {
            return;
        }
        manager.Popups.OnNotificationPopUp(manager.Language.Pick(captions[result.MessageCaption]));
        manager.Audio.PlayVoice(Engine.Content.Load<AudioClip>($"Voices/{manager.Language.Name}/{result.MessageVoice}"), 0);
    }
}
