using System.Globalization;
using System.Text;
using KorvoApi.Models.Request;

namespace Lumora.Accounts;

/// <summary>
/// A profile's name as the game shows it and sends it to the backend: the letters the name field lets a child type,
/// on one line. A save written by hand, by an older game or damaged may hold any text; the stored name is kept as it
/// is, since it tells the profiles apart and logs the profile in, and only what is shown and sent is cut.
/// </summary>
public static class ProfileName
{
    /// <summary>The most letters the name field takes.</summary>
    public const int MaxLetters = 30;

    /// <summary>
    /// At most <see cref="MaxLetters"/> whole letters (a letter with its tone marks is one) and never more than the
    /// backend keeps of a name; a line break or another control character reads as a space, half of a surrogate pair
    /// as nothing.
    /// </summary>
    public static string Shown(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "";
        }
        var shown = new StringBuilder();
        var letters = StringInfo.GetTextElementEnumerator(name);
        for (var count = 0; count < MaxLetters && letters.MoveNext();)
        {
            var letter = Clean(letters.GetTextElement());
            if (letter.Length == 0)
            {
                continue;
            }
            if (shown.Length + letter.Length > UpdateProfileRequest.MaxFullnameLength)
            {
                break;
            }
            shown.Append(letter);
            count++;
        }
        return shown.ToString().Trim();
    }

    private static string Clean(string letter)
    {
        var kept = new StringBuilder(letter.Length);
        foreach (var rune in letter.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
            {
                kept.Append(' ');
            }
            // A lone surrogate reads as the replacement character.
            else if (rune != Rune.ReplacementChar)
            {
                kept.Append(rune.ToString());
            }
        }
        return kept.ToString();
    }
}
