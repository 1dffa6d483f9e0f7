namespace Lumora.Narration;

/// <summary>Where the catalogue reads the current language: "Vietnamese" or "English" (the game manager).</summary>
public interface ILanguageSource
{
    string GetLanguage();
}
