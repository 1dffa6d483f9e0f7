using Lumora.Narration;
using Lumora.Shell;

namespace Lumora;

/// <summary>The few messages the program itself shows a grown-up, in the language the game is showing.</summary>
internal static class GameNotice
{
    /// <summary>The data folder cannot be written: the game plays, but keeps nothing. Takes the folder.</summary>
    public const string NotSaving = "noticeNotSaving";

    /// <summary>Another Lumora already runs on this data folder.</summary>
    public const string AlreadyOpen = "noticeAlreadyOpen";

    public static string Text(PreparedGame game, string key, string folder)
    {
        var language = KorvoManager.Of(game.Engine)?.Language ?? Language.OfSystem(game.Engine.Device.SystemLanguage);
        return language.Pick(game.Captions[key]).Replace("{folder}", folder, StringComparison.Ordinal);
    }
}
