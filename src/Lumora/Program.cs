using System.Runtime;
using Lumora;
using Lumora.Engine.Desktop;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;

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

Log.AddSink(new ConsoleLogSink());
var dataFolder = DataFolder.Resolve(options.DataDirectory);
// Each launch records the methods it compiled; the next compiles them on spare cores while the window opens.
ProfileOptimization.SetProfileRoot(dataFolder.Path);
ProfileOptimization.StartProfile("startup.jitprofile");
using var logFile = new FileLogSink(dataFolder);
Log.AddSink(logFile);

EngineServices services;
try
{
    services = options.Headless
        ? EngineServices.Open(dataFolder, contentRoot)
        : EngineServices.Open(dataFolder, contentRoot, audio: new EncodedAudioDecoder(), pictures: new PngPictureDecoder());
}
catch (SaveStoreLockedException error)
{
    Console.Error.WriteLine($"Lumora: {error.Message}");
    return 1;
}
using var disposeServices = services;
// The rest needs no window, so a child waits only for the longer of the two: the window or the game.
var preparing = Task.Run(() => PreparedGame.Prepare(services, options.Scene));

try
{
    return options.Headless
        ? GameLoop.RunHeadless(preparing.GetAwaiter().GetResult().Engine, options)
        : GameLoop.RunWindow(preparing, contentRoot, options);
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
