/*
 * Holds the timing and the per-language texts of a narration line, from which GetContent picks one
 * language.
 */
namespace Korvo.Models.Application;

/// <summary>One narration line of a character, in every language it was written in.</summary>
public class Script : BaseModel
{
    public string LocalId = "";
    public string Character = "";
    public string Package = "";
    public float StartTime;
    public string Category = "";
    public List<ScriptContent> Scripts = [];

    public Script()
    {
    }

    /// <summary>
    /// Takes category before startTime, unlike the field order; Scripts stays empty until the
    /// caller fills it.
    /// </summary>
    public Script(string localId, string character, string package, string category, float startTime)
    {
        LocalId = localId;
        Character = character;
        Package = package;
        Category = category;
        StartTime = startTime;
    }

    /// <summary>
    /// Returns the first entry whose language matches exactly, case included, so "EN" does not find
    /// "en"; null when there is none.
    /// </summary>
    public ScriptContent? GetContent(string language) => Scripts.Find(s => s.Language == language);
}
