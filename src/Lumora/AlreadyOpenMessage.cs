using Lumora.Engine.Desktop;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;
using Lumora.Narration;

namespace Lumora;

/// <summary>
/// What a second copy on a data folder shows before it exits: a short message window in the language the child
/// chose (the running copy's save says which), so that a child sees why no new game appears.
/// </summary>
internal static class AlreadyOpenMessage
{
    private const string LanguageKey = "Language";

    public static void Show(string contentRoot, DataFolder dataFolder, LaunchOptions launch, QuitSignals signals)
    {
        var captions = Captions.Parse(File.ReadAllText(Path.Combine(contentRoot, Captions.ResourcePath + ".json")));
        var language = SaveStore.PeekInt(dataFolder, LanguageKey) is int saved && Language.FromIndex(saved) is { } chosen
            ? chosen
            : Language.OfSystem(DeviceServices.DetectSystemLanguage());
        var message = language.Pick(captions[GameNotice.AlreadyOpen]);
        Log.Info($"Another Lumora is open on {dataFolder.Path}; a message window says \"{message}\"");
        var options = new MessageWindow.Options(
            launch.Frames,
            launch.ScreenshotDirectory is { } shots ? Path.Combine(shots, "AlreadyOpen-1.png") : null,
            () => signals.Received);
        if (!MessageWindow.Show(contentRoot, "Lumora", message, language.Pick(captions["buttonOk"]), options))
        {
            Log.Error("The message window could not be opened");
        }
    }
}
