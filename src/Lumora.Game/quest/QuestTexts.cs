using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;
using Lumora.Narration;

namespace Lumora.Quest;

/// <summary>
/// The final stage's name lists, one entry a line: the quest step descriptions (lines 0 to 23), the characters'
/// names and the areas' names, each in both languages.
/// </summary>
public static class QuestTexts
{
    public const string StepsFile = "QuestSteps";
    public const string CharactersFile = "QuestCharacters";
    public const string AreasFile = "QuestAreas";

    public static string PathOf(Language language, string file) => $"Texts/{language.Name}/{file}";

    /// <summary>Line <paramref name="id"/> (from 0) of one of the lists; a missing line is a content fault, logged and shown as nothing.</summary>
    public static string Line(TextAsset? vietnamese, TextAsset? english, Language language, int id)
    {
        var resource = language.Pick(vietnamese, english);
        var lines = resource?.Text.Split('\n') ?? [];
        if (id < 0 || id >= lines.Length)
        {
            Log.Error($"Quest text {resource?.Path ?? "(none)"} has no line {id}");
            return "";
        }
        return lines[id];
    }
}
