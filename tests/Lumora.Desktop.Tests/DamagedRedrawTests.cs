/*
 * Checks partial redrawing by running two render backends in one raylib window over the same
 * series of scenes. One backend is given only the damage between the last scene and the next, the
 * other is told to draw everything, and the bytes read back from the screen must match at each
 * step. Scene builds the picture for a step number, and Show renders it and returns its pixels.
 * One ScreenDamage object serves both backends in turn, so it has to be filled again before each
 * Show.
 */
using System.Numerics;
using Lumora.Engine.Desktop;
using Lumora.Engine.Rendering;
using Raylib_cs;
using Color = Lumora.Engine.Rendering.Color;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The window's drawing itself, in this process: a frame drawn again only where it changed must be, pixel for
/// pixel, the frame drawn whole.
/// </summary>
public sealed class DamagedRedrawTests
{
    private const int Width = 320;
    private const int Height = 240;
    private static readonly Vector2 screen = new(Width, Height);

    [WindowFact]
    public void A_frame_drawn_again_only_where_it_changed_is_the_frame_drawn_whole()
    {
        WindowFactAttribute.RequireDisplay();
        DesktopHost.QuietenGraphicsLog();
        var content = ContentFolder.Find(AppContext.BaseDirectory)!;
        var rasterised = FontAtlas.Rasterise(Path.Combine(content, "Fonts"), Path.Combine(content, "Texts"), 0.5f);
        Raylib.InitWindow(Width, Height, "Lumora damaged redraw");
        try
        {
            // Declared inside the try, so both backends and then the atlas they share are disposed
            // before the finally block closes the window.
            using var fonts = FontAtlas.Load(rasterised.GetAwaiter().GetResult());
            using var partly = new RaylibRenderBackend(fonts);
            using var wholly = new RaylibRenderBackend(fonts);
            var damage = new ScreenDamage();
            var shown = Scene(0);
            // The first frame has no earlier one to differ from, so it is drawn whole; the
            // differences from step 1 on build upon it.
            damage.SetWhole(screen);
            Show(partly, shown, damage);
            var drawnInParts = 0;
            for (var step = 1; step <= 12; step++)
            {
                var next = Scene(step);
                damage.Between(shown, next, screen);
                // Counts the frames whose damage stayed short of the whole screen. Without this
                // count the test would also pass if each frame fell back to a full redraw; at most
                // two of the twelve may.
                drawnInParts += damage.Whole ? 0 : 1;
                var inParts = Show(partly, next, damage);
                damage.SetWhole(screen);
                var whole = Show(wholly, next, damage);
                Assert.True(inParts.SequenceEqual(whole), $"step {step}: {Differing(inParts, whole)} pixels differ from the frame drawn whole");
                shown = next;
            }
            Assert.True(drawnInParts >= 10, $"only {drawnInParts} of 12 frames were drawn in parts");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // A backdrop and a caption that stay; a turning, drifting toy in the world; a small quad that appears on step 4,
    // a line of text that changes colour on steps 6 to 8, and a clipped line that scrolls under its clip.
    private static DrawList Scene(int step)
    {
        var list = new DrawList { Background = new Color(0.5f, 0.8f, 0.9f) };
        list.World.Add(DrawCommand.Quad(new Vector2(-1.5f + step * 0.13f, 0.4f), new Vector2(1.6f, 0.9f),
            new Color(0.9f, 0.4f, 0.2f), angle: step * 7.5f));
        list.Screen.Add(DrawCommand.Quad(new Vector2(160, 200), new Vector2(300, 60), new Color(1f, 0.95f, 0.8f, 0.9f)));
        list.Screen.Add(DrawCommand.Line("Chọn đồ chơi", new Vector2(20, 180), 24, step is >= 6 and <= 8 ? Color.Black : new Color(0.2f, 0.3f, 0.7f),
            new Vector2(150, 30)));
        list.Screen.Add(DrawCommand.Line("Ngày hội của làng", new Vector2(180 - step * 6, 20), 20, Color.Black, new Vector2(170, 26))
            with
        { Clip = new Vector4(170, 15, 120, 36) });
        // The quad also climbs a pixel a step, from y 116 at step 4 to 108 at step 12, so the
        // place it leaves has to be redrawn as well as the place it enters.
        if (step >= 4)
        {
            list.Screen.Add(DrawCommand.Quad(new Vector2(280, 120 - step), new Vector2(24, 24), new Color(0.2f, 0.7f, 0.3f)));
        }
        return list;
    }

    /// <summary>
    /// Reads the pixels after Render and before EndDrawing, which swaps the buffers. The span
    /// points at the image's own memory, so ToArray has to copy it before UnloadImage frees it.
    /// </summary>
    private static unsafe byte[] Show(RaylibRenderBackend backend, DrawList list, ScreenDamage damage)
    {
        backend.Render(list, damage);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// Counts pixels, not bytes: a pixel is four bytes, so one whose red and green both differ
    /// counts once. The second array must be at least as long as the first, or slicing it throws.
    /// </summary>
    private static int Differing(byte[] a, byte[] b) => Enumerable.Range(0, a.Length / 4).Count(p => !a.AsSpan(p * 4, 4).SequenceEqual(b.AsSpan(p * 4, 4)));
}
