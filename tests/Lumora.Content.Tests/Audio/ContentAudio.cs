using Lumora.Content.Tests.Texts;

namespace Lumora.Content.Tests.Audio;

/// <summary>Where the committed clips are, and which narration clips the game can ask for.</summary>
public static class ContentAudio
{
    public static readonly string[] EffectNames =
        ["Plop", "Close", "Correct", "InCorrect", "Lose", "Fanfare WORLD WIN", "Coin Ring", "Throw", "BubbleButton", "ButtonLight", "Poof"];

    public static string ClipPath(string folder, string name) => Path.Combine(ContentTexts.ContentFolder, folder, name + ".ogg");

    /// <summary>
    /// Clip name → spoken text for one language: slide i of lesson N is "L{N}_Intro_{i + 1}", every
    /// narration entry is the clip of its key, and a spoken-words entry replaces the words of its clip.
    /// </summary>
    public static Dictionary<string, string> NarrationClips(string language)
    {
        var clips = new Dictionary<string, string>();
        for (var lesson = 1; lesson <= ContentTexts.LessonCount; lesson++)
        {
            var slides = ContentTexts.Slides(language, lesson);
            for (var i = 0; i < slides.Length; i++)
            {
                clips[$"L{lesson}_Intro_{i + 1}"] = slides[i];
            }
        }
        // The adventure's line tables are narrated the same way: each entry is the clip of its key.
        var tables = Directory.EnumerateFiles(Path.Combine(ContentTexts.TextsFolder, "Lines"), "*.json")
            .Select(path => Path.Combine("Lines", Path.GetFileName(path)))
            .Prepend("Narration.json");
        foreach (var table in tables)
        {
            foreach (var (clip, entry) in ContentTexts.Table(table))
            {
                clips[clip] = entry[language];
            }
        }
        // A clip whose on-screen words are kept word for word says the simpler words of the spoken table.
        foreach (var (clip, entry) in ContentTexts.Table(ContentTexts.SpokenWordsFile))
        {
            clips[clip] = entry[language];
        }
        // The clips made of captions, of the province list and of the numbered lines (a popup's title and text, a lesson
        // popup's stage and title, a province's name, a player's place, an age), as the tool makes them.
        string[] made = ["Caption_", "City_", "Player_", "Age_"];
        foreach (var line in Voice.Speech.NarrationScript.Load(ContentTexts.ContentFolder)
            .Where(l => l.Language == language && (made.Any(prefix => l.Clip.StartsWith(prefix, StringComparison.Ordinal))
                || l.Clip.EndsWith("_Popup", StringComparison.Ordinal))))
        {
            clips[line.Clip] = line.Text;
        }
        return clips;
    }
}
