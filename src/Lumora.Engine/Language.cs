namespace Lumora.Narration;

// Kept in the game's narration namespace: every part of the game speaks of it there; it lives in the engine so
// the adventure framework below the game takes the same value.
/// <summary>
/// One of the game's two languages. Its index is its place in every two-language caption and in the settings'
/// list, and the value saved as "Language"; its name ("Vietnamese", "English") is the folder of its narration and
/// lesson texts. The game manager owns the current one and sends it with every change.
/// </summary>
public sealed class Language
{
    public static readonly Language Vietnamese = new(0, "Vietnamese");
    public static readonly Language English = new(1, "English");

    /// <summary>The languages in index order.</summary>
    public static IReadOnlyList<Language> All { get; } = [Vietnamese, English];

    private Language(int index, string name)
    {
        Index = index;
        Name = name;
    }

    public int Index { get; }

    public string Name { get; }

    /// <summary>The language after this one, the last wrapping round to the first.</summary>
    public Language Next => All[(Index + 1) % All.Count];

    public Language Previous => All[(Index + All.Count - 1) % All.Count];

    /// <summary>The language of an index, or null for one outside the list (a damaged save, a stray value).</summary>
    public static Language? FromIndex(int index) => index >= 0 && index < All.Count ? All[index] : null;

    /// <summary>The language of a name, or null for a name that is none of the game's.</summary>
    public static Language? FromName(string name) => All.FirstOrDefault(l => l.Name == name);

    /// <summary>The language the device's interface speaks, as the device services name it; English for any other.</summary>
    public static Language OfSystem(string systemLanguage) => FromName(systemLanguage) ?? English;

    public T Pick<T>(T vietnamese, T english) => this == Vietnamese ? vietnamese : english;

    /// <summary>This language's text of a two-language caption; empty when the caption lacks it.</summary>
    public string Pick(IReadOnlyList<string> texts) => Index < texts.Count ? texts[Index] : "";

    public override string ToString() => Name;
}
