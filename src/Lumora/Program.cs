using Lumora;
using Lumora.Engine;
using Lumora.Engine.Desktop;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;
using Lumora.Gallery;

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
using var logFile = new FileLogSink(DataFolder.Resolve(options.DataDirectory));
Log.AddSink(logFile);

var engine = new GameEngine();
var content = options.Headless
    ? new ContentStore(contentRoot)
    : new ContentStore(contentRoot, audio: new EncodedAudioDecoder(), pictures: new PngPictureDecoder());
engine.Scenes.Preparer = content;
GalleryScene.Register(engine, content);
engine.Scenes.Load(options.Scene ?? GalleryScene.Name);

try
{
    return options.Headless
        ? GameLoop.RunHeadless(engine, content, options)
        : GameLoop.RunWindow(engine, content, contentRoot, options);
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
