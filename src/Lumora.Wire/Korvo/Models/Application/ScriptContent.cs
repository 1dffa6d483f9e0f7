/*
 * Carries language, text and audio as plain strings; WireJson writes the fields under these exact
 * capitalised names, so renaming one changes the JSON.
 */
namespace Korvo.Models.Application;

/// <summary>One language version of a narration line.</summary>
public class ScriptContent : BaseModel
{
    public string Language = "";
    public string Text = "";
    public string Audio = "";

    public ScriptContent()
    {
    }

    public ScriptContent(string language, string text, string audio)
    {
        Language = language;
        Text = text;
        Audio = audio;
    }
}
