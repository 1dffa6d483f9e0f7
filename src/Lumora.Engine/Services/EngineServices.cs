using Lumora.Engine.Assets;

namespace Lumora.Engine.Services;

/// <summary>The platform services one running game owns: its data folder, save store, content, web and device.</summary>
public sealed class EngineServices : IDisposable
{
    private readonly List<IDisposable> kept = [];

    public EngineServices(DataFolder dataFolder, SaveStore saves, ContentStore content, WebRequests web, DeviceServices device)
    {
        DataFolder = dataFolder;
        Saves = saves;
        Content = content;
        Web = web;
        Device = device;
    }

    public DataFolder DataFolder { get; }

    public SaveStore Saves { get; }

    public ContentStore Content { get; }

    public WebRequests Web { get; }

    public DeviceServices Device { get; }

    /// <summary>Opens every service on one data folder and content root; the save store is opened first so a
    /// second game on the same folder is refused before it touches anything.</summary>
    public static EngineServices Open(
        DataFolder dataFolder,
        string contentRoot,
        IAssetDecoder<AudioClip>? audio = null,
        IAssetDecoder<Picture>? pictures = null,
        IUrlOpener? urlOpener = null,
        long maxSaveBytes = SaveStore.DefaultMaxBytes)
    {
        var saves = new SaveStore(dataFolder, maxSaveBytes);
        return new EngineServices(
            dataFolder,
            saves,
            new ContentStore(contentRoot, audio: audio, pictures: pictures),
            new WebRequests(),
            new DeviceServices(dataFolder, urlOpener));
    }

    /// <summary>A service the game adds on the data folder (its report outbox) closes with the others.</summary>
    public void Keep(IDisposable service) => kept.Add(service);

    /// <summary>Writes what is still unsaved and lets the data folder go.</summary>
    public void Dispose()
    {
        foreach (var service in kept)
        {
            service.Dispose();
        }
        kept.Clear();
        Saves.Flush();
        Saves.Dispose();
    }
}
