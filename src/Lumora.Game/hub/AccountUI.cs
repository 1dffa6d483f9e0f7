using Korvo.Models.Users;
using Lumora.Accounts;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>One row of the profile list: the child's name, age, city and gender, and a highlight when it is the active one.</summary>
public sealed class AccountUI : Behaviour
{
    public const string Male = "Male";

    public User user = null!;
    public UiText name = null!;
    public UiText age = null!;
    public UiText location = null!;
    public UiText sex = null!;
    public SceneObject sellect = null!;

    /// <summary>The row's picture of a boy or a girl, beside the words; hidden when no gender was chosen.</summary>
    public UiImage? face;
    public Picture? boyPicture;
    public Picture? girlPicture;
    public string[] maleCaption = [];
    public string[] femaleCaption = [];

    /// <summary>The numbered lines the row's speaker says ("Player 2", "7 years old").</summary>
    public SpokenNumbers numbers = null!;

    protected override void OnCreated() => sellect.SetActive(false);

    public void Load(User u)
    {
        user = u;
        name.Text = ProfileName.Shown(u.fullname);
        age.Text = u.GetUserData("Age") ?? "";
        SetLanguage(KorvoManager.Of(Engine)?.Language ?? Language.English);
    }

    /// <summary>
    /// What the row's speaker says, as clips made ahead (the typed name has none): the row's place in the list, the
    /// word of its picture (as the form said it), the age, and the province (an earlier one's current province).
    /// A part no clip can say is left out.
    /// </summary>
    public IReadOnlyList<string> SpokenClips(int place)
    {
        var age = int.TryParse(user.GetUserData("Age"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var years) ? years : -1;
        string? picture = user.GetUserData("Sex") switch
        {
            Male => "Caption_genderBoy",
            "Female" => "Caption_genderGirl",
            _ => null,
        };
        string?[] clips = [numbers.Clip("Player", place), picture, numbers.Clip("Age", age), CityClip()];
        return [.. clips.OfType<string>()];
    }

    private string? CityClip()
    {
        var provinces = ApiManager.Of(Engine)?.provinces ?? Provinces.None;
        var city = user.GetUserData("City") ?? "";
        var index = provinces.IndexOf(city) is var known and >= 0 ? known : provinces.IndexOf(Places.ProvinceMerger.CurrentOf(city) ?? "");
        return index >= 0 ? "City_" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    public void OnSellect() => sellect.SetActive(true);

    public void OffSellect() => sellect.SetActive(false);

    /// <summary>The city in the language's name; Vietnamese names the gender in words (a missing one reads as a girl); English shows the stored value.</summary>
    public void SetLanguage(Language language)
    {
        if (user is null)
        {
            return;
        }
        var city = user.GetUserData("City") ?? "";
        location.Text = ApiManager.Of(Engine)?.provinces.NameIn(city, language) ?? city;
        var stored = user.GetUserData("Sex") ?? "";
        sex.Text = language.Pick(language.Pick(stored == Male ? maleCaption : femaleCaption), stored);
        if (face is not null)
        {
            face.Picture = stored == Male ? boyPicture : stored.Length > 0 ? girlPicture : null;
            face.Enabled = face.Picture is not null;
        }
    }
}
