using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace Lumora.Bake;

/// <summary>
/// The program's icon, baked from one SVG into what each desktop asks for: PNGs in the freedesktop sizes, a Windows
/// .ico and a macOS .icns. Both containers hold PNG images, which every current Windows and macOS reads.
/// </summary>
public static class AppIcon
{
    public const string Source = "kit/app-icon.svg";

    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // The .icns element types by pixel size; the "@2x" types reuse the image of twice their point size.
    static readonly (string Type, int Size)[] IcnsElements =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>Every icon file by its name in the packaging icon folder.</summary>
    public static IReadOnlyDictionary<string, byte[]> Bake(PictureRenderer renderer)
    {
        var pngs = PngSizes.Concat(IcoSizes).Concat(IcnsElements.Select(e => e.Size)).Distinct()
            .ToDictionary(size => size, size => Png(renderer, size));
        var files = PngSizes.ToDictionary(size => $"lumora-{size}.png", size => pngs[size]);
        files["lumora.ico"] = Ico(IcoSizes.Select(size => (size, pngs[size])).ToList());
        files["lumora.icns"] = Icns(IcnsElements.Select(e => (e.Type, pngs[e.Size])).ToList());
        return files;
    }

    static byte[] Png(PictureRenderer renderer, int size)
    {
        using var bitmap = renderer.Render(new PictureEntry($"icon {size}", [size, size], Source, null, null, null));
        return PictureRenderer.EncodePng(bitmap);
    }

    static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int HeaderBytes = 6, EntryBytes = 16;
        using var ico = new MemoryStream();
        using var writer = new BinaryWriter(ico);
        writer.Write((ushort)0);
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)images.Count);
        var offset = HeaderBytes + EntryBytes * images.Count;
        foreach (var (size, png) in images)
        {
            writer.Write((byte)(size % 256)); // 0 stands for 256
            writer.Write((byte)(size % 256));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images)
            writer.Write(png);
        writer.Flush();
        return ico.ToArray();
    }

    static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> elements)
    {
        const int HeaderBytes = 8;
        var total = HeaderBytes + elements.Sum(e => HeaderBytes + e.Png.Length);
        var icns = new byte[total];
        Header(icns, 0, "icns", total);
        var at = HeaderBytes;
        foreach (var (type, png) in elements)
        {
            Header(icns, at, type, HeaderBytes + png.Length);
            png.CopyTo(icns, at + HeaderBytes);
            at += HeaderBytes + png.Length;
        }
        return icns;
    }

    // Every .icns header is a four-letter type and a big-endian length that counts the header itself.
    static void Header(byte[] into, int at, string type, int length)
    {
        Encoding.ASCII.GetBytes(type, into.AsSpan(at, 4));
        BinaryPrimitives.WriteInt32BigEndian(into.AsSpan(at + 4), length);
    }
}
