using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Lessons;

/// <summary>
/// The badge that shows how a check went, for a child who cannot hear it: green with a tick for right, sunny
/// yellow for nearly right, sky blue with "try again" for wrong. The question cycle shows it over the talk panel
/// while the outcome plays and hides it after.
/// </summary>
public sealed class OutcomeCue : Behaviour, IShowsPictures
{
    public UiImage badge = null!;
    public UiImage icon = null!;
    public UiText word = null!;

    /// <summary>How the badge looks for each outcome a check can have.</summary>
    public Dictionary<QuestionAnwser, Look> looks = [];

    public QuestionAnwser? Shown { get; private set; }

    public IEnumerable<Picture?> PicturesShown() => looks.Values.SelectMany(look => new[] { look.Face, look.Icon });

    protected override void OnCreated() => Object.SetActive(false);

    public void Show(QuestionAnwser outcome)
    {
        var look = looks[outcome];
        Shown = outcome;
        badge.Picture = look.Face;
        badge.Color = look.Tint;
        icon.Picture = look.Icon;
        Object.SetActive(true);
        ShowWord(KorvoManager.Of(Engine)?.Language ?? Language.Vietnamese);
        GetComponent<Animator>()?.Play("Show");
    }

    public void Hide()
    {
        Shown = null;
        Object.SetActive(false);
    }

    public void SetLanguage(Language language)
    {
        if (Shown is not null)
        {
            ShowWord(language);
        }
    }

    private void ShowWord(Language language) => word.Text = language.Pick(looks[Shown!.Value].Word);

    /// <summary>The badge's face and tint, its icon, and its word in both languages.</summary>
    public sealed record Look(Picture? Face, Color Tint, Picture? Icon, string[] Word);
}
