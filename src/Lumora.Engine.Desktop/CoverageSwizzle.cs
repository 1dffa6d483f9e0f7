using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Lets a one-channel texture of coverage draw as premultiplied white: the card reads its red channel for all
/// four, so a font atlas takes one byte a pixel instead of two. raylib offers no way to set a texture's swizzle,
/// so this calls the system's OpenGL library directly; where that cannot be found, <see cref="IsAvailable"/> is
/// false and coverage is uploaded as grey and alpha instead.
/// </summary>
internal static unsafe class CoverageSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleA = 0x8E45;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int, void> texParameteri = Find();

    public static bool IsAvailable => texParameteri != null;

    /// <summary>Makes the bound texture's alpha read its red channel; raylib already reads red for the colour.</summary>
    public static void AlphaFromRed(uint textureId)
    {
        Rlgl.EnableTexture(textureId);
        texParameteri(Texture2D, TextureSwizzleA, Red);
        Rlgl.DisableTexture();
    }

    // glTexParameteri is as old as OpenGL 1.1, so every platform's GL library exports it; the context raylib made
    // current answers the call.
    private static delegate* unmanaged<int, int, int, void> Find()
    {
        foreach (var name in LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var entry))
            {
                return (delegate* unmanaged<int, int, int, void>)entry;
            }
        }
        return null;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];
}
