using System.Text.Json.Nodes;
using Lumora.Adventure.Content;
using Lumora.Adventure.Tests.Support;

namespace Lumora.Adventure.Tests.Content;

/// <summary>
/// The test world's files with one of them changed, over the real content folder (so pictures and clips are the
/// real ones): a bad world made from a good one by one edit.
/// </summary>
internal sealed class PatchedWorld : IContentSource
{
    private readonly Dictionary<string, string> replaced = [];

    public static string PathOf(string file) => $"{RepositoryContent.TestWorldFolder}/{file}";

    public PatchedWorld Edit(string file, Action<JsonObject> edit)
    {
        var json = JsonNode.Parse(ReadText(PathOf(file))!)!.AsObject();
        edit(json);
        replaced[PathOf(file)] = json.ToJsonString();
        return this;
    }

    public PatchedWorld Replace(string file, string text)
    {
        replaced[PathOf(file)] = text;
        return this;
    }

    public AdventureWorld Load() => WorldLoader.Load(this, RepositoryContent.TestWorldFolder);

    public string? ReadText(string path) =>
        replaced.TryGetValue(path, out var text) ? text : File.Exists(Full(path)) ? File.ReadAllText(Full(path)) : null;

    public bool HasPicture(string path) => File.Exists(Full(path + ".png"));

    public bool HasClip(string path) => File.Exists(Full(path + ".ogg")) || File.Exists(Full(path + ".wav"));

    private static string Full(string path) => Path.Combine(RepositoryContent.Root, path);
}
