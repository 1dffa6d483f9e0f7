using System.Text.Json.Nodes;

namespace Lumora.Bake;

/// <summary>
/// Writes the emoji listed in art/emoji/emoji.txt as plain SVG files, taken from the icons.json of the
/// Fluent Emoji Flat icon-set package (each body sits on a 32×32 view box unless the icon says otherwise).
/// </summary>
public static class EmojiExtractor
{
    public static void Extract(string iconsJsonPath, string emojiFolder)
    {
        var set = JsonNode.Parse(File.ReadAllText(iconsJsonPath))!.AsObject();
        var icons = set["icons"]!.AsObject();
        var defaultWidth = set["width"]?.GetValue<int>() ?? 16;
        var defaultHeight = set["height"]?.GetValue<int>() ?? 16;
        var names = File.ReadAllLines(Path.Combine(emojiFolder, "emoji.txt"))
            .Select(line => line.Trim())
            .Where(line => line.Length > 0 && !line.StartsWith('#'));
        foreach (var name in names)
        {
            var icon = icons[name] ?? throw new KeyNotFoundException($"the icon set has no emoji named {name}");
            var width = icon["width"]?.GetValue<int>() ?? defaultWidth;
            var height = icon["height"]?.GetValue<int>() ?? defaultHeight;
            var body = icon["body"]!.GetValue<string>();
            var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\">{body}</svg>\n";
            File.WriteAllText(Path.Combine(emojiFolder, name + ".svg"), svg);
        }
    }
}
