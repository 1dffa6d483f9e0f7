using Lumora.Narration;

namespace Lumora.Tests.Narration;

/// <summary>The game manager's language as a test sets it.</summary>
internal sealed class SettableLanguage(string language = VoiceManager.Vietnamese) : ILanguageSource
{
    public string Language { get; set; } = language;

    public string GetLanguage() => Language;
}
