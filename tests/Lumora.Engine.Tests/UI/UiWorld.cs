/*
 * Joins a GameEngine to a HeadlessHost so that UI tests run without a window. The Add helpers
 * build elements on top of one another: a button is an image, which is a box. The pointer and key
 * helpers first write to the input state and then step the host, so their effect can be read as
 * soon as they return. Draw collects commands without stepping.
 */
using System.Numerics;
using Lumora.Engine.Hosting;
using Lumora.Engine.Input;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

/// <summary>A headless engine with helpers to build canvases and to act as a child's hand on them.</summary>
internal sealed class UiWorld
{
    /// <summary>
    /// The default size equals the canvas reference size, so reference and window pixels are the
    /// same unless a test asks for another window.
    /// </summary>
    public UiWorld(int width = 1920, int height = 1080)
    {
        Engine = new GameEngine();
        Engine.Display.Width = width;
        Engine.Display.Height = height;
        Host = new HeadlessHost(Engine);
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public InputState Input => Engine.Input;

    public UiEventSystem Events => Engine.GetSystem<UiEventSystem>()!;

    public Canvas AddCanvas(string name = "Canvas", int sortOrder = Canvas.SceneOrder)
    {
        var canvas = Engine.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element of a fixed size (reference pixels) with its top-left corner at a spot of its parent.</summary>
    public UiRect AddBox(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var rect = Engine.CreateObject(name, parent.Transform).AddComponent<UiRect>();
        rect.Anchor(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return rect;
    }

    public UiImage AddImage(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var rect = AddBox(name, parent, x, y, width, height);
        return rect.Object.AddComponent<UiImage>();
    }

    public UiButton AddButton(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var image = AddImage(name, parent, x, y, width, height);
        // The button goes on the same object as its image, so a test can fetch either from the
        // other.
        return image.Object.AddComponent<UiButton>();
    }

    public void MoveTo(Vector2 position)
    {
        Input.PointerPosition = position;
        Host.Step();
    }

    public void Press(Vector2 position)
    {
        Input.PointerDown(position);
        Host.Step();
    }

    public void Release(Vector2 position)
    {
        Input.PointerUp(position);
        Host.Step();
    }

    public void Click(Vector2 position)
    {
        Press(position);
        Release(position);
    }

    /// <summary>Press, move in steps to the end point, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from);
        // Starts at 1 because the press already happened at the start point; the last step lands
        // exactly on the end. The cast to float prevents integer division, which would give 0
        // until the final step.
        for (var i = 1; i <= steps; i++)
        {
            Input.PointerPosition = Vector2.Lerp(from, to, (float)i / steps);
            Host.Step();
        }
        Release(to);
    }

    public void Type(string text)
    {
        Input.TypedText = text;
        Host.Step();
    }

    public void PressKey(Key key, bool shift = false)
    {
        Input.ShiftHeld = shift;
        Input.Press(key);
        Host.Step();
        // Shift is let go only after the step that handles the key, and must be, or it would still
        // be held for later keys.
        Input.ShiftHeld = false;
    }

    public DrawList Draw() => Engine.Renderer.Collect();
}
