using System.Runtime;
using Lumora;
using Lumora.Engine.Desktop;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;

NativeHeap.KeepLargeBlocksApart();

var commandLine = LaunchOptions.Command.Parse(args);
if (CommandLineValues.Answer(commandLine, Console.Out, Console.Error) is { } answered)
{
    return answered;
}
var options = LaunchOptions.From(commandLine);

var contentRoot = ContentFolder.Find(AppContext.BaseDirectory);
if (contentRoot is null)
{
    Console.Error.WriteLine("Lumora: no content folder beside the program or in the source tree");
    return 1;
}
// Without a screen there is nothing to play: say so and leave the data folder as it was.
if (!options.Headless && !DesktopHost.HasDisplay())
{
    Console.Error.WriteLine(DisplayUnavailableException.Line);
    return 1;
}
DesktopHost.QuietenGraphicsLog();

Log.AddSink(new ConsoleLogSink());
using var quitSignals = new QuitSignals();
var dataFolder = DataFolder.Resolve(options.DataDirectory);
// Each launch records the methods it compiled; the next compiles them on spare cores while the window opens.
ProfileOptimization.SetProfileRoot(dataFolder.Path);
ProfileOptimization.StartProfile("startup.jitprofile");
using var logFile = FileLogSink.TryOpen(dataFolder, out var logFailure);
if (logFile is not null)
{
    Log.AddSink(logFile);
}
else
{
    Log.Error($"The log cannot be written in {dataFolder.Path} ({logFailure}); it goes to the console only.");
}
// Read once the log is open, so the log names every settings file read, and before the save, which they size.
var settings = GameConfiguration.Load(GameConfiguration.Files(AppContext.BaseDirectory), Environment.GetEnvironmentVariables());

// Pictures decoded before the window opens fit the window asked for; a full screen's height is known only then.
var pictures = new PngPictureDecoder { DrawScale = options.Fullscreen ? 1f : PngPictureDecoder.ScaleFor(new DesktopOptions().Height) };
EngineServices services;
try
{
    services = options.Headless
        ? EngineServices.Open(dataFolder, contentRoot, maxSaveBytes: settings.MaxSaveBytes)
        : EngineServices.Open(dataFolder, contentRoot, audio: new EncodedAudioDecoder(), pictures: pictures, maxSaveBytes: settings.MaxSaveBytes);
}
catch (SaveStoreLockedException error)
{
    Console.Error.WriteLine($"Lumora: {error.Message}");
    if (!options.Headless && DesktopHost.HasDisplay())
    {
        AlreadyOpenMessage.Show(contentRoot, dataFolder, options, quitSignals);
    }
    return 1;
}
using var disposeServices = services;
if (services.Saves.CannotSaveReason is { } cannotSave)
{
    Log.Error($"Nothing will be saved: the data folder {dataFolder.Path} cannot be written ({cannotSave}). The game plays on.");
}
// The rest needs no window, so a child waits only for the longer of the two: the window or the game.
var preparing = Task.Run(() => PreparedGame.Prepare(services, settings, options.Scene, options.QuestStep));

try
{
    return options.Headless
        ? GameLoop.RunHeadless(preparing.GetAwaiter().GetResult().Engine, options, quitSignals)
        : GameLoop.RunWindow(preparing, contentRoot, options, quitSignals, pictures);
}
catch (DisplayUnavailableException error)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}
catch (Exception error)
{
    Log.Error($"Lumora stopped: {error}");
    return 1;
}
finally
{
    await PreparedGame.StopAsync(preparing);
}
