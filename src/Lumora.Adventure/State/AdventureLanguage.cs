namespace Lumora.Adventure.State;

/// <summary>The adventure's language, numbered as the game sets it.</summary>
public enum AdventureLanguage
{
    Vietnamese = 1,
    English = 2,
}
