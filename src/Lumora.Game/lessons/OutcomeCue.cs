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
/// yellow for nearly right, sky blue with a cross for wrong; its short word and the line under it are the words spoken. While it
/// shows it takes the place of what it <see cref="covers"/> (the talk panel's instruction), so it never hides the
/// board. The question cycle shows it while the outcome plays and hides it after.
/// </summary>
public sealed class OutcomeCue : Behaviour, IShowsPictures
{
    public UiImage badge = null!;
    public UiImage icon = null!;
    public UiText word = null!;
    public UiText line = null!;

    /// <summary>Hidden while the badge shows, back after.</summary>
    public SceneObject? covers;

    /// <summary>How the badge looks for each outcome a check can have.</summary>
    public Dictionary<QuestionAnwser, Look> looks = [];

    private string[] spoken = ["", ""];

    public QuestionAnwser? Shown { get; private set; }

    /// <summary>How many times it has been shown, so a late hide for an earlier outcome leaves a newer one alone.</summary>
    public int ShowCount { get; private set; }

    public IEnumerable<Picture?> PicturesShown() => looks.Values.SelectMany(look => new[] { look.Face, look.Icon });

    protected override void OnCreated() => Object.SetActive(false);

    /// <summary>Shows the look of <paramref name="outcome"/> with <paramref name="spokenWords"/> (both languages) under its word.</summary>
    public void Show(QuestionAnwser outcome, string[] spokenWords)
    {
        var look = looks[outcome];
        Shown = outcome;
        ShowCount++;
        spoken = spokenWords;
        badge.Picture = look.Face;
        badge.Color = look.Tint;
        icon.Picture = look.Icon;
        covers?.SetActive(false);
        Object.SetActive(true);
        ShowWords(KorvoManager.Of(Engine)?.Language ?? Language.Vietnamese);
        GetComponent<Animator>()?.Play("Show");
    }

    public void Hide()
    {
        Shown = null;
        Object.SetActive(false);
        covers?.SetActive(true);
    }

    public void SetLanguage(Language language)
    {
        if (Shown is not null)
        {
            ShowWords(language);
        }
    }

    private void ShowWords(Language language)
    {
        word.Text = language.Pick(looks[Shown!.Value].Word);
        line.Text = RestOfLine(word.Text, language.Pick(spoken));
    }

    /// <summary>
    /// What is said after the badge's word ("Look carefully!" after "Not quite right"), so word and line read as
    /// exactly what is heard; the whole line when it does not start with the word.
    /// </summary>
    public static string RestOfLine(string shortWord, string spokenLine)
    {
        var stem = shortWord.TrimEnd('!', '.', '?', ' ');
        return stem.Length > 0 && spokenLine.StartsWith(stem, StringComparison.Ordinal)
            ? spokenLine[stem.Length..].TrimStart('!', '.', '?', ',', ':', ' ')
            : spokenLine;
    }

    /// <summary>The badge's face and tint, its icon, and its word in both languages.</summary>
    public sealed record Look(Picture? Face, Color Tint, Picture? Icon, string[] Word);
}
