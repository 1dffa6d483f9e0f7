using Lumora.Engine.Assets;

namespace Lumora.Engine.Services;

/// <summary>Text resources (lesson texts, JSON data) as UTF-8 with or without a byte-order mark.</summary>
public sealed class TextAssetDecoder : IAssetDecoder<TextAsset>
{
    public IReadOnlyList<string> Extensions { get; } = [".txt", ".json"];

    public TextAsset Decode(string resourcePath, string filePath) => new(resourcePath, File.ReadAllText(filePath));

    public void Finish(TextAsset asset)
    {
    }

    public void Unload(TextAsset asset)
    {
    }
}
