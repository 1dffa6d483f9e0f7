using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumora.Bake;

/// <summary>Every picture the game loads, and how to draw it from the SVG sources under art/.</summary>
public sealed record Manifest(IReadOnlyList<PictureEntry> Pictures)
{
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static Manifest Load(string path) =>
        JsonSerializer.Deserialize<Manifest>(File.ReadAllText(path), Options)
        ?? throw new InvalidDataException($"{path} holds no manifest");
}

/// <summary>
/// One output picture: either a single <see cref="Source"/> fitted into <see cref="Size"/>, or
/// <see cref="Layers"/> placed on a <see cref="Canvas"/> of design units that is then scaled to <see cref="Size"/>.
/// </summary>
public sealed record PictureEntry(string Name, int[] Size, string? Source, int[]? Canvas, string? Background, IReadOnlyList<Layer>? Layers)
{
    public int Width => Size[0];
    public int Height => Size[1];
}

/// <summary>An SVG placed by its top-left corner and width in canvas units; the height follows its view box.</summary>
public sealed record Layer(string Src, float X, float Y, float W, bool Flip = false, float Rotate = 0, float Opacity = 1);
