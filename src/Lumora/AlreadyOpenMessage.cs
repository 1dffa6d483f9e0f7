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
    private const int Vietnamese = 0;
    private const int English = 1;

    public static void Show(string contentRoot, DataFolder dataFolder, LaunchOptions launch, QuitSignals signals)
    {
        var captions = Captions.Parse(File.ReadAllText(Path.Combine(contentRoot, Captions.ResourcePath + ".json")));
        var language = SaveStore.PeekInt(dataFolder, LanguageKey) is var saved and (Vietnamese or English)
            ? saved.Value
            : DeviceServices.DetectSystemLanguage() == "Vietnamese" ? Vietnamese : English;
        var message = captions[GameNotice.AlreadyOpen][language];
        Log.Info($"Another Lumora is open on {dataFolder.Path}; a message window says \"{message}\"");
        var options = new MessageWindow.Options(
            launch.Frames,
            launch.ScreenshotDirectory is { } shots ? Path.Combine(shots, "AlreadyOpen-1.png") : null,
            () => signals.Received);
        if (!MessageWindow.Show(contentRoot, "Lumora", message, captions["buttonOk"][language], options))
        {
            Log.Error("The message window could not be opened");
        }
    }
}
