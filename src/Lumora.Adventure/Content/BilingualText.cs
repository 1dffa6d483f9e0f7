using Lumora.Adventure.State;
using Lumora.Narration;

namespace Lumora.Adventure.Content;

/// <summary>A text a child sees or hears, in both of the game's languages.</summary>
public sealed record BilingualText(string Vietnamese, string English)
{
    public string In(Language language) => language.Pick(Vietnamese, English);
}
