using System.Globalization;
using System.Text;

namespace Lumora.Server.Storage;

/// <summary>A name as a ranking shows it: its first word and the initial of its last ("Nguyễn Thị Lan" reads "Nguyễn L.").</summary>
public static class RankedName
{
    public static string Of(string fullname)
    {
        var words = fullname.Normalize(NormalizationForm.FormC).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return words.Length switch
        {
            0 => "",
            1 => words[0],
            // The initial is a whole letter with its marks, not the first code unit of a decomposed one.
            _ => words[0] + " " + StringInfo.GetNextTextElement(words[^1]) + ".",
        };
    }
}
