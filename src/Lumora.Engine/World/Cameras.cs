using Lumora.Engine.Rendering;

namespace Lumora.Engine.World;

/// <summary>
/// Knows the enabled cameras and hands the main one's view and background to the draw list. It must draw
/// before the renderer collects the frame.
/// </summary>
public sealed class Cameras(FrameRenderer renderer) : IEngineSystem
{
    private readonly List<Camera> enabled = [];

    /// <summary>The first camera enabled that still is.</summary>
    public Camera? Main => enabled.Count > 0 ? enabled[0] : null;

    internal void Add(Camera camera) => enabled.Add(camera);

    internal void Remove(Camera camera) => enabled.Remove(camera);

    /// <summary>Screen to world through the main camera, or through the standard view when there is none.</summary>
    public CameraView MainView => Main?.View ?? CameraView.Default;

    void IEngineSystem.Draw()
    {
        var main = Main;
        renderer.List.Camera = main?.View ?? CameraView.Default;
        if (main is not null)
        {
            renderer.List.Background = main.Background;
        }
    }
}
