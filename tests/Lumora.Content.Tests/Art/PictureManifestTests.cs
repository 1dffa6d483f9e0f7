/*
 * Checks the picture manifest against the files around it, in both directions. Towards the output,
 * each listed picture must exist as a PNG of the stated size and equal a fresh render. Towards the
 * input, each source file a picture names must exist in the art folder. A further test pins the
 * names that lesson 1 relies on. All tests share one manifest, loaded when the class is first
 * used.
 */
using System.Buffers.Binary;
using Lumora.Bake;

namespace Lumora.Content.Tests.Art;

public class PictureManifestTests
{
    static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly Manifest Manifest = ArtFolders.LoadManifest();

    [Fact]
    public void Every_listed_picture_is_a_png_of_its_stated_size()
    {
        // Faults are gathered rather than asserted one at a time, so a single run names every bad
        // picture.
        var faults = new List<string>();
        foreach (var entry in Manifest.Pictures)
        {
            var path = Path.Combine(ArtFolders.Pictures, entry.Name + ".png");
            if (!File.Exists(path))
            {
                faults.Add($"{entry.Name}: missing");
                continue;
            }
            // 24 bytes reach exactly to the end of the height: 8 of signature, 4 of chunk length,
            // 4 of chunk type at offset 12, then two 4-byte sizes.
            var header = File.ReadAllBytes(path).AsSpan(0, 24).ToArray();
            // IHDR is always the first chunk: width and height sit at bytes 16..23, big-endian.
            if (!header.AsSpan(0, 8).SequenceEqual(PngSignature) || System.Text.Encoding.ASCII.GetString(header, 12, 4) != "IHDR")
            {
                faults.Add($"{entry.Name}: not a PNG");
                continue;
            }
            var width = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16));
            var height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20));
            if (width != entry.Width || height != entry.Height)
                faults.Add($"{entry.Name}: {width}×{height}, manifest says {entry.Width}×{entry.Height}");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Committed_pictures_match_a_fresh_bake_of_their_sources()
    {
        using var renderer = new PictureRenderer(ArtFolders.Art);
        // The comparison is on encoded bytes, not pixels, so a change in PNG encoding makes a
        // picture stale even if it looks the same. Each bitmap is disposed before the next one is
        // rendered.
        var stale = Manifest.Pictures
            .Where(entry =>
            {
                using var bitmap = renderer.Render(entry);
                var path = Path.Combine(ArtFolders.Pictures, entry.Name + ".png");
                return !File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(PictureRenderer.EncodePng(bitmap));
            })
            .Select(entry => entry.Name)
            .ToList();
        Assert.True(stale.Count == 0, "re-run tools/Lumora.Bake; stale: " + string.Join(", ", stale));
    }

    [Fact]
    public void Lesson_one_has_two_pictures_per_message_five_toys_and_three_boxes()
    {
        var names = Manifest.Pictures.Select(p => p.Name).ToHashSet();
        // Messages count from 0, giving 18 names from Lesson1/Message0a to Lesson1/Message8b.
        var messages = Enumerable.Range(0, 9).SelectMany(q => new[] { $"Lesson1/Message{q}a", $"Lesson1/Message{q}b" });
        var missing = messages.Where(name => !names.Contains(name)).ToList();
        Assert.Empty(missing);
        // Toys are counted by prefix and may grow beyond five, while the boxes below are looked up
        // by exact name.
        Assert.True(names.Count(n => n.StartsWith("Lesson1/Toy", StringComparison.Ordinal)) >= 5);
        Assert.All(new[] { "Lesson1/Box1", "Lesson1/Box2", "Lesson1/Box3" }, box => Assert.Contains(box, names));
    }

    [Fact]
    public void Every_source_svg_a_picture_names_exists()
    {
        var sources = Manifest.Pictures
            .SelectMany(p => p.Source is null ? p.Layers!.Select(l => l.Src) : [p.Source])
            .Distinct();
        var missing = sources.Where(src => !File.Exists(Path.Combine(ArtFolders.Art, src))).ToList();
        Assert.Empty(missing);
    }
}
