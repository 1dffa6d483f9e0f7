namespace Lumora.Engine.Rendering;

/// <summary>What one frame shows: the world through the camera, then the canvases on top, then what is lifted over them. Reused every frame.</summary>
public sealed class DrawList
{
    public Color Background { get; set; } = Color.Black;

    public CameraView Camera { get; set; } = CameraView.Default;

    /// <summary>Back to front.</summary>
    public List<DrawCommand> World { get; } = [];

    /// <summary>Back to front: canvases by sort order, each in hierarchy order.</summary>
    public List<DrawCommand> Screen { get; } = [];

    /// <summary>World commands drawn after the screen ones, back to front: what is lifted over every canvas.</summary>
    public List<DrawCommand> Lifted { get; } = [];

    public void Clear()
    {
        World.Clear();
        Screen.Clear();
        Lifted.Clear();
    }

    /// <summary>Makes this list show what <paramref name="other"/> shows.</summary>
    public void CopyFrom(DrawList other)
    {
        Clear();
        Background = other.Background;
        Camera = other.Camera;
        World.AddRange(other.World);
        Screen.AddRange(other.Screen);
        Lifted.AddRange(other.Lifted);
    }
}
