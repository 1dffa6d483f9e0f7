using System.Text.Json;

namespace Lumora.Narration;

/// <summary>
/// The provinces a child can pick as their city (the 34 since July 2025). A profile stores the official Vietnamese
/// name whatever language the form was in, so the backend sees one place, and the name is shown in the language of
/// the screen. A name stored in English by an older game is read as its province; an earlier province, now part of
/// another, is kept and shown as it was stored (the results show its current province beside it), in Vietnamese.
/// </summary>
public sealed class Provinces
{
    public const string ContentPath = "Texts/Cities";

    public static readonly Provinces None = new([]);

    private Provinces(IReadOnlyList<Captions.LanguagePair> names) => Names = names;

    public IReadOnlyList<Captions.LanguagePair> Names { get; }

    public static Provinces Parse(string json) => new(JsonSerializer.Deserialize<List<Captions.LanguagePair>>(json) ?? []);

    /// <summary>The province a stored name means, by either of its names; −1 when the list does not know it.</summary>
    public int IndexOf(string stored)
    {
        for (var i = 0; i < Names.Count; i++)
        {
            if (Names[i].Vietnamese == stored || Names[i].English == stored)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The value to store for a name: the province's Vietnamese name, or the name itself when unknown.</summary>
    public string Stable(string stored) =>
        IndexOf(stored) is var i and >= 0 ? Names[i].Vietnamese : Places.ProvinceMerger.VietnameseOf(stored) ?? stored;

    /// <summary>A stored name as the screen shows it in <paramref name="language"/>.</summary>
    public string NameIn(string stored, Language language) =>
        IndexOf(stored) is var i and >= 0 ? language.Pick(Names[i].Vietnamese, Names[i].English) : stored;
}
