using System.Numerics;
using System.Text;
using Lumora.Engine.Rendering;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Draws a frame's list with raylib: the background, the world through the camera, the screen commands
/// with their clip rectangles, then the world commands lifted over them. All colour is premultiplied by alpha,
/// so pictures, plain quads and text blend alike and filtered edges stay clean. Drawing begins here, so a frame
/// the renderer does not hand over is never begun; the host ends it.
/// </summary>
public sealed class RaylibRenderBackend(FontAtlas fonts) : IRenderBackend
{
    private Vector4 activeClip;

    public void Render(DrawList list)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibColors.Opaque(list.Background));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var command in list.World)
        {
            Draw(ToScreen(command, list.Camera, screen));
        }
        foreach (var command in list.Screen)
        {
            SetClip(command.Clip);
            Draw(command);
        }
        SetClip(Vector4.Zero);
        foreach (var command in list.Lifted)
        {
            Draw(ToScreen(command, list.Camera, screen));
        }
        Raylib.EndBlendMode();
    }

    // World commands are in world units with y up; on screen the centre moves and sizes scale, nothing else.
    private static DrawCommand ToScreen(DrawCommand command, CameraView camera, Vector2 screen)
    {
        var scale = camera.PixelsPerUnit(screen);
        return command with
        {
            Position = camera.WorldToScreen(command.Position, screen),
            Size = command.Size * scale,
            FontSize = command.FontSize * scale,
        };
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

    private void SetClip(Vector4 clip)
    {
        if (clip == activeClip)
        {
            return;
        }
        if (activeClip != Vector4.Zero)
        {
            Raylib.EndScissorMode();
        }
        activeClip = clip;
        if (clip != Vector4.Zero)
        {
            var left = (int)MathF.Floor(clip.X);
            var top = (int)MathF.Floor(clip.Y);
            var right = (int)MathF.Ceiling(clip.X + Math.Max(0, clip.Z));
            var bottom = (int)MathF.Ceiling(clip.Y + Math.Max(0, clip.W));
            Raylib.BeginScissorMode(left, top, right - left, bottom - top);
        }
    }
}
