using Lumora.Content.Tests.Texts;

namespace Lumora.Content.Tests.Art;

/// <summary>Lessons 2 and 5 show picture k of a pool as "Lesson{N}/Safe{k}" or "Lesson{N}/Unsafe{k}", described by entry k of Lessons.json.</summary>
public class SafeUnsafePictureTests
{
    [Theory]
    [InlineData(2, "safe", "Safe")]
    [InlineData(2, "unsafe", "Unsafe")]
    [InlineData(5, "safe", "Safe")]
    [InlineData(5, "unsafe", "Unsafe")]
    public void Every_described_picture_is_baked_and_every_baked_one_is_described(int lesson, string pool, string prefix)
    {
        using var texts = ContentTexts.Document("Lessons.json");
        var described = texts.RootElement.GetProperty($"lesson{lesson}").GetProperty(pool).GetArrayLength();
        var baked = ArtFolders.LoadManifest().Pictures
            .Select(p => p.Name)
            .Where(name => name.StartsWith($"Lesson{lesson}/{prefix}", StringComparison.Ordinal) && int.TryParse(name[$"Lesson{lesson}/{prefix}".Length..], out _))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.Equal(Enumerable.Range(0, described).Select(k => $"Lesson{lesson}/{prefix}{k}").Order(StringComparer.Ordinal), baked);
    }
}
