using Lumora.Bake;
using SkiaSharp;

// Bakes every picture of art/pictures.json into content/Pictures, the program's icon into packaging/icon and draws
// art/contact-sheet.png.
//   dotnet run --project tools/Lumora.Bake                      bake and write
//   dotnet run --project tools/Lumora.Bake -- --check           bake in memory; list pictures that differ from the committed ones
//   dotnet run --project tools/Lumora.Bake -- emoji ICONS.json  re-extract the emoji named in art/emoji/emoji.txt
var root = RepositoryRoot.Find(Directory.GetCurrentDirectory());
var art = Path.Combine(root, "art");

if (args is ["emoji", var iconsJson])
{
    EmojiExtractor.Extract(iconsJson, Path.Combine(art, "emoji"));
    return 0;
}

var check = args is ["--check"];
var manifest = Manifest.Load(Path.Combine(art, "pictures.json"));
var pictures = Path.Combine(root, "content", "Pictures");
var stale = new List<string>();
var baked = new List<(string, SKBitmap)>();
using var renderer = new PictureRenderer(art);
foreach (var entry in manifest.Pictures)
{
    var bitmap = renderer.Render(entry);
    baked.Add((entry.Name, bitmap));
    var png = PictureRenderer.EncodePng(bitmap);
    var target = Path.Combine(pictures, entry.Name + ".png");
    if (Compare(target, png))
        continue;
    stale.Add(entry.Name);
    if (!check)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllBytes(target, png);
    }
}

var iconFolder = Path.Combine(root, "packaging", "icon");
foreach (var (name, bytes) in AppIcon.Bake(renderer))
{
    var target = Path.Combine(iconFolder, name);
    if (Compare(target, bytes))
        continue;
    stale.Add("icon " + name);
    if (!check)
    {
        Directory.CreateDirectory(iconFolder);
        File.WriteAllBytes(target, bytes);
    }
}

var sheet = ContactSheet.Make(baked, Path.Combine(root, "content", "Fonts", "Andika-Regular.ttf"));
var sheetPath = Path.Combine(art, "contact-sheet.png");
if (!Compare(sheetPath, sheet))
{
    stale.Add("contact sheet");
    if (!check)
        File.WriteAllBytes(sheetPath, sheet);
}
foreach (var (_, bitmap) in baked)
    bitmap.Dispose();

if (check)
{
    foreach (var name in stale)
        Console.WriteLine($"differs from the committed file: {name}");
    Console.WriteLine(stale.Count == 0 ? $"all {manifest.Pictures.Count} pictures, the icon and the contact sheet match" : $"{stale.Count} stale");
    return stale.Count == 0 ? 0 : 1;
}
Console.WriteLine($"baked {manifest.Pictures.Count} pictures, {stale.Count} changed");
return 0;

static bool Compare(string path, byte[] bytes) => File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
