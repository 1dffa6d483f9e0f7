using Lumora.Adventure.State;

namespace Lumora.Adventure.Content;

/// <summary>A text a child sees or hears, in both of the game's languages.</summary>
public sealed record BilingualText(string Vietnamese, string English)
{
    public string In(AdventureLanguage language) => language == AdventureLanguage.Vietnamese ? Vietnamese : English;
}
