using Lumora.Engine.Assets;
using Lumora.Engine.Services;

namespace Lumora.Adventure.Content;

/// <summary>The game's content folder as a world's source: files through the content store, by path.</summary>
public sealed class ContentStoreSource(ContentStore content) : IContentSource
{
    public string? ReadText(string path)
    {
        var withoutExtension = Path.ChangeExtension(path, null);
        return content.Exists<TextAsset>(withoutExtension) ? content.Load<TextAsset>(withoutExtension).Text : null;
    }

    public bool HasPicture(string path) => content.Exists<Picture>(path);

    public bool HasClip(string path) => content.Exists<AudioClip>(path);
}
