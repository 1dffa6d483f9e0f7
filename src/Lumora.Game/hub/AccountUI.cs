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

    protected override void OnCreated() => sellect.SetActive(false);

    public void Load(User u)
    {
        user = u;
        name.Text = ProfileName.Shown(u.fullname);
        age.Text = u.GetUserData("Age") ?? "";
        SetLanguage(KorvoManager.Of(Engine)?.Language ?? Language.English);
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
