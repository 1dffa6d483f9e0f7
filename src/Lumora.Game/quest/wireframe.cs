using Lumora.Engine.Input;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Quest;

/// <summary>
/// A development switch on a room's camera: its key flips between the world's pictures and their outlines, to see
/// where each thing stands and what it covers.
/// </summary>
// Lower-case: the switch keeps its established name.
#pragma warning disable CS8981, IDE1006
public sealed class wireframe : Behaviour
#pragma warning restore CS8981, IDE1006
{
    public Key? wireFrameKey;
    public bool wireFrameMode;

    protected override void OnFrame()
    {
        if (wireFrameKey is { } key && Engine.Input.WasPressed(key))
        {
            wireFrameMode = !wireFrameMode;
        }
    }

    protected override void OnLateFrame()
    {
        if (Engine.GetSystem<FrameRenderer>() is { } renderer)
        {
            renderer.Wireframe = wireFrameMode;
        }
    }

    protected override void OnDestroyed()
    {
        if (Engine.GetSystem<FrameRenderer>() is { } renderer)
        {
            renderer.Wireframe = false;
        }
    }
}
