using Lumora;
using Lumora.Engine;
using Lumora.Engine.Assets;
using Lumora.Engine.Desktop;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;
using Lumora.Gallery;
using Lumora.Narration;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (FormatException error)
{
    Console.Error.WriteLine($"Lumora: {error.Message}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

var contentRoot = ContentFolder.Find(AppContext.BaseDirectory);
if (contentRoot is null)
{
    Console.Error.WriteLine("Lumora: no content folder beside the program or in the source tree");
    return 1;
}

Log.AddSink(new ConsoleLogSink());
var dataFolder = DataFolder.Resolve(options.DataDirectory);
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
var settings = GameConfiguration.Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariables());
await using var backend = string.IsNullOrEmpty(settings.ApiUrl) ? EmbeddedBackend.Start(settings, dataFolder, services.Web) : null;
if (backend is not null)
{
    settings = settings with { ApiUrl = backend.ApiUrl };
}
var engine = new GameEngine(services);
var captions = Captions.Parse(services.Content.Load<TextAsset>(Captions.ResourcePath).Text);
var game = new GameContext(engine, settings, captions);
LumoraGame.Register(game);
GalleryScene.Register(engine);
LumoraGame.Start(game, options.Scene);

try
{
    return options.Headless
        ? GameLoop.RunHeadless(engine, options)
        : GameLoop.RunWindow(engine, contentRoot, options);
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
