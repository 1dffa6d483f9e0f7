using Lumora.Engine.Assets;

namespace Lumora.Engine.Services;

/// <summary>
/// Turns files of one asset kind into assets, in two phases: <see cref="Decode"/> runs off the main thread
/// (file → asset with its decoded data), <see cref="Finish"/> on the main thread (e.g. a GPU upload).
/// </summary>
public interface IAssetDecoder<TAsset>
    where TAsset : Asset
{
    /// <summary>File extensions this decoder reads, with the dot, in the order they are looked for.</summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>Reads the file; may run on any thread. Throws when the file cannot be decoded.</summary>
    TAsset Decode(string resourcePath, string filePath);

    /// <summary>Main-thread completion, before the asset is handed out.</summary>
    void Finish(TAsset asset);

    /// <summary>Frees what <see cref="Decode"/> and <see cref="Finish"/> acquired; main thread.</summary>
    void Unload(TAsset asset);
}
