using Lumora.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Lumora.Engine.Desktop;

/// <summary>Engine colours as raylib's bytes. Everything is drawn with premultiplied alpha (see the render backend).</summary>
internal static class RaylibColors
{
    public static RColor Premultiplied(Color color)
    {
        var alpha = Math.Clamp(color.A, 0f, 1f);
        return new RColor(Byte(color.R * alpha), Byte(color.G * alpha), Byte(color.B * alpha), Byte(alpha));
    }

    public static RColor Opaque(Color color) => new(Byte(color.R), Byte(color.G), Byte(color.B), (byte)255);

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
