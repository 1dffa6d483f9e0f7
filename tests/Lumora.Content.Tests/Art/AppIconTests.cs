/*
 * Checks the icon files under packaging/icon in two ways. One test bakes the icon again and
 * compares every resulting file byte for byte with the one on disk. The other two read the raw
 * bytes of lumora.ico and lumora.icns and walk their directory or element chain, so the container
 * layout is checked without going through the baker.
 */
using System.Buffers.Binary;
using System.Text;
using Lumora.Bake;

namespace Lumora.Content.Tests.Art;

public class AppIconTests
{
    static readonly string IconFolder = Path.Combine(ArtFolders.Root, "packaging", "icon");

    [Fact]
    public void Committed_icon_files_match_a_fresh_bake_of_the_icon_svg()
    {
        using var renderer = new PictureRenderer(ArtFolders.Art);
        // Each baked item is a file name with its bytes. A missing file counts as stale just like
        // a differing one, and the File.Exists test must come first so that ReadAllBytes is not
        // called on an absent path.
        var stale = AppIcon.Bake(renderer)
            .Where(file => !File.Exists(Path.Combine(IconFolder, file.Key))
                || !File.ReadAllBytes(Path.Combine(IconFolder, file.Key)).AsSpan().SequenceEqual(file.Value))
            .Select(file => file.Key)
            .ToList();
        Assert.True(stale.Count == 0, "re-run tools/Lumora.Bake; stale: " + string.Join(", ", stale));
    }

    [Fact]
    public void The_windows_icon_holds_every_size_from_16_to_256_as_png_images()
    {
        var ico = File.ReadAllBytes(Path.Combine(IconFolder, "lumora.ico"));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));

        var sizes = Enumerable.Range(0, count).Select(i =>
        {
            // Directory entries of 16 bytes follow the 6-byte header, so entry 2 starts at byte
            // 38. Within an entry, the image's byte length is at 8 and its offset in the file at
            // 12.
            var entry = ico.AsSpan(6 + 16 * i);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal((byte)0x89, ico[offset]); // each image is a PNG
            Assert.True(offset + BinaryPrimitives.ReadInt32LittleEndian(entry[8..]) <= ico.Length);
            // The width is a single byte and cannot hold 256, which the format writes as 0.
            return entry[0] == 0 ? 256 : entry[0];
        });

        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        // The query is lazy, so the assertions inside its lambda run here, while the sizes are
        // compared in file order.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void The_mac_icon_is_a_chain_of_elements_that_ends_exactly_at_its_stated_length()
    {
        var icns = File.ReadAllBytes(Path.Combine(IconFolder, "lumora.icns"));
        var types = new List<string>();
        // The first 8 bytes are the file's own tag and total length; elements start after them.
        for (var at = 8; at < icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An element's length includes its own 8-byte header. Requiring more than 8 also
            // guarantees that the loop moves forward.
            Assert.True(length > 8, $"element at {at} is {length} bytes long");
            types.Add(Encoding.ASCII.GetString(icns, at, 4));
            Assert.Equal((byte)0x89, icns[at + 8]);
            at += length;
        }

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.Contains("ic10", types); // 512 points at twice the density: the Dock and Finder's largest
        Assert.Contains("icp4", types);
    }
}
