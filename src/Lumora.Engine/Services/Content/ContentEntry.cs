using Lumora.Engine.Assets;

namespace Lumora.Engine.Services;

/// <summary>A cached resource: decoding (possibly still running on the pool), then finished on the main thread.</summary>
internal sealed class ContentEntry(AssetKind kind, string path, Task<Asset> decoding)
{
    public AssetKind Kind { get; } = kind;

    public string Path { get; } = path;

    public Task<Asset> Decoding { get; } = decoding;

    /// <summary>The asset handed out, set once the main-thread finish ran.</summary>
    public Asset? Asset { get; set; }

    public bool IsDecoded => Decoding.IsCompleted;

    public bool IsFinished => Asset is not null;
}
