/*
 * Pairs an asset path with text fixed at construction.
 */
namespace Lumora.Engine.Assets;

public sealed class TextAsset(string path, string text) : Asset(path)
{
    public string Text { get; } = text;
}
