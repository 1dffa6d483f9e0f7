using Lumora.Engine.Scenes;

namespace Lumora.Engine.Services;

/// <summary>Follows a background preparation of assets; read it on the main thread, e.g. for a loading bar.</summary>
public sealed class PreloadHandle : IScenePreparation
{
    private readonly IReadOnlyList<ContentEntry> entries;
    private readonly int total;

    internal PreloadHandle(IReadOnlyList<ContentEntry> entries, int total)
    {
        this.entries = entries;
        this.total = total;
    }

    /// <summary>The fraction of the requested assets decoded so far, 0 to 1 (missing ones count as done).</summary>
    public float Progress
    {
        get
        {
            if (total == 0)
            {
                return 1f;
            }
            var pending = 0;
            foreach (var entry in entries)
            {
                pending += entry.IsDecoded ? 0 : 1;
            }
            return (float)(total - pending) / total;
        }
    }

    /// <summary>True once every asset is decoded and finished on the main thread, ready to be used at once.</summary>
    public bool IsDone => entries.All(entry => entry.IsFinished);
}
