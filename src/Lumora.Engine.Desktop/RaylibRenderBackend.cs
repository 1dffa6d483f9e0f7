using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Lumora.Engine.Rendering;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Draws a frame's list with raylib: the background, the world through the camera, the screen commands
/// with their clip rectangles, then the world commands lifted over them. All colour is premultiplied by alpha,
/// so pictures, plain quads and text blend alike and filtered edges stay clean. A frame that changed only in parts
/// is kept in a picture of the window's size where only its damaged rectangles are drawn again, each behind a
/// scissor, and the kept frame is copied to the window: the software renderer's cost is the pixels it fills, and a
/// window's back buffer holds nothing certain after a swap. Drawing begins here, so a frame the renderer does not hand over is never begun;
/// the host ends it.
/// </summary>
public sealed partial class RaylibRenderBackend(FontAtlas fonts) : IRenderBackend, IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private Vector4 activeScissor;
    private Vector4 pass;
    private Vector2 screen;
    private RenderTexture2D kept;
    // Whether the kept frame shows what the window last showed.
    private bool keptShown;

    public void Render(DrawList list, ScreenDamage damage)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        screen = new Vector2(width, height);
        var window = new Vector4(0, 0, width, height);
        // A frame drawn whole goes straight to the window, as fast as before there was a kept frame: while the
        // camera pans every frame is whole, and none then needs keeping.
        if (damage.Whole)
        {
            keptShown = false;
            Raylib.BeginDrawing();
            DrawPasses(list, [window]);
            return;
        }
        var current = Keep(width, height) && keptShown;
        Raylib.BeginTextureMode(kept);
        DrawPasses(list, current ? damage.Rectangles : [window]);
        Raylib.EndTextureMode();
        keptShown = true;
        Raylib.BeginDrawing();
        // A straight copy: both are stored bottom row first, and no blending or filtering is wanted.
        Rlgl.BindFramebuffer(ReadFramebuffer, kept.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.DisableFramebuffer();
    }

    private void DrawPasses(DrawList list, IReadOnlyList<Vector4> rectangles)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var rectangle in rectangles)
        {
            DrawPass(list, rectangle);
        }
        SetScissor(Vector4.Zero);
        Raylib.EndBlendMode();
    }

    // The binding declares this call without its arguments.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int sourceX, int sourceY, int sourceWidth, int sourceHeight,
        int targetX, int targetY, int targetWidth, int targetHeight, int buffers);

    public void Dispose()
    {
        if (kept.Id != 0)
        {
            Raylib.UnloadRenderTexture(kept);
            kept = default;
            keptShown = false;
        }
    }

    // A picture of the window's size to keep the frame in, made when the first frame drawn in parts needs it; false
    // when it is new, so nothing of it is kept yet. Colour only: raylib's own render texture adds a depth buffer as large, which drawing in two dimensions never reads.
    private unsafe bool Keep(int width, int height)
    {
        (width, height) = (Math.Max(1, width), Math.Max(1, height));
        if (kept.Id != 0 && kept.Texture.Width == width && kept.Texture.Height == height)
        {
            return true;
        }
        Dispose();
        var framebuffer = Rlgl.LoadFramebuffer();
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        kept = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        return false;
    }

    // The rectangle is cleared and everything that reaches into it is drawn again, inside it only.
    private void DrawPass(DrawList list, Vector4 rectangle)
    {
        pass = rectangle;
        SetScissor(rectangle);
        // The clear is not batched: what the last pass left in the batch goes first.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(RaylibColors.Opaque(list.Background));
        foreach (var command in list.World)
        {
            DrawClipped(ScreenGeometry.ToScreen(command, list.Camera, screen));
        }
        foreach (var command in list.Screen)
        {
            DrawClipped(command);
        }
        foreach (var command in list.Lifted)
        {
            DrawClipped(ScreenGeometry.ToScreen(command, list.Camera, screen));
        }
    }

    private void DrawClipped(in DrawCommand command)
    {
        var reach = ScreenGeometry.Intersect(ScreenGeometry.Bounds(command), pass);
        if (ScreenGeometry.IsEmpty(reach))
        {
            return;
        }
        SetScissor(command.Clip == Vector4.Zero ? pass : ScreenGeometry.Intersect(command.Clip, pass));
        Draw(command);
    }

    private void Draw(in DrawCommand command)
    {
        if (command.Kind == DrawKind.Text)
        {
            DrawText(command);
        }
        else
        {
            DrawQuad(command);
        }
    }

    private void DrawText(in DrawCommand command)
    {
        if (string.IsNullOrEmpty(command.Text))
        {
            return;
        }
        // Decomposed tone marks would draw beside their letter; the atlas holds the composed letters.
        var text = command.Text.IsNormalized() ? command.Text : command.Text.Normalize(NormalizationForm.FormC);
        Raylib.DrawTextEx(fonts.For(command.Bold), fonts.Drawable(text), command.Position, command.FontSize, 0, RaylibColors.Premultiplied(command.Color));
    }

    private static void DrawQuad(in DrawCommand command)
    {
        var color = RaylibColors.Premultiplied(command.Color);
        var size = command.Size;
        var source = command.Source;
        // A negative size mirrors the quad: raylib mirrors through a negative source instead.
        if (size.X < 0)
        {
            size.X = -size.X;
            source = new Vector4(source.Z, source.Y, source.X, source.W);
        }
        if (size.Y < 0)
        {
            size.Y = -size.Y;
            source = new Vector4(source.X, source.W, source.Z, source.Y);
        }
        var destination = new Rectangle(command.Position.X, command.Position.Y, size.X, size.Y);
        var origin = size / 2;
        // Engine angles turn counter-clockwise on screen; raylib's, with y down, turn clockwise.
        var rotation = -command.Angle;
        var texture = command.Picture is null ? null : PictureTexture.For(command.Picture);
        if (texture is null)
        {
            Raylib.DrawRectanglePro(destination, origin, rotation, color);
            return;
        }
        var width = texture.Texture.Width;
        var height = texture.Texture.Height;
        // raylib reads a negative-sized source rectangle mirrored from its smaller corner.
        var sourceRect = new Rectangle(
            MathF.Min(source.X, source.Z) * width,
            MathF.Min(source.Y, source.W) * height,
            (source.Z - source.X) * width,
            (source.W - source.Y) * height);
        Raylib.DrawTexturePro(texture.Texture, sourceRect, destination, origin, rotation, color);
    }

    private void SetScissor(Vector4 scissor)
    {
        if (scissor == activeScissor)
        {
            return;
        }
        if (activeScissor != Vector4.Zero)
        {
            Raylib.EndScissorMode();
        }
        activeScissor = scissor;
        if (scissor != Vector4.Zero)
        {
            var left = (int)MathF.Floor(scissor.X);
            var top = (int)MathF.Floor(scissor.Y);
            var right = (int)MathF.Ceiling(scissor.X + Math.Max(0, scissor.Z));
            var bottom = (int)MathF.Ceiling(scissor.Y + Math.Max(0, scissor.W));
            Raylib.BeginScissorMode(left, top, right - left, bottom - top);
        }
    }
}
