namespace Lumora.Engine.Assets;

/// <summary>
/// A resource loaded by path. Components that hold one call AddRef / ReleaseRef, so the content store
/// knows which assets nothing references any more and may release them.
/// </summary>
public abstract class Asset(string path)
{
    public string Path { get; } = path;

    public int References { get; private set; }

    /// <summary>False for the stand-in returned when the resource is missing.</summary>
    public bool Found { get; init; } = true;

    /// <summary>True once the content store has unloaded it: whatever still holds it shows or plays nothing.</summary>
    public bool Released { get; internal set; }

    /// <summary>What the platform made of the asset (a texture, a sound); null without a window or audio device.</summary>
    public object? Native { get; set; }

    public void AddRef() => References++;

    public void ReleaseRef() => References = Math.Max(0, References - 1);

    public override string ToString() => Path;
}
