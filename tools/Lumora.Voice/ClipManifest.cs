using System.Text.Json;

namespace Lumora.Voice;

/// <summary>
/// The input hash each committed clip was made from. Ogg files carry a stream serial number, and tool versions
/// differ between machines, so comparing the inputs is the fair test of staleness, not comparing the bytes.
/// </summary>
public sealed class ClipManifest
{
    public const string FileName = "manifest.json";

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    private readonly string path;
    private readonly SortedDictionary<string, string> hashes;

    private ClipManifest(string path, SortedDictionary<string, string> hashes)
    {
        this.path = path;
        this.hashes = hashes;
    }

    public static ClipManifest Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var hashes = File.Exists(path)
            ? JsonSerializer.Deserialize<SortedDictionary<string, string>>(File.ReadAllText(path)) ?? []
            : new SortedDictionary<string, string>(StringComparer.Ordinal);
        return new ClipManifest(path, new SortedDictionary<string, string>(hashes, StringComparer.Ordinal));
    }

    public bool IsCurrent(string name, string inputHash) => hashes.TryGetValue(name, out var recorded) && recorded == inputHash;

    public IEnumerable<string> Names => hashes.Keys;

    public void Record(string name, string inputHash)
    {
        lock (hashes)
        {
            hashes[name] = inputHash;
        }
    }

    /// <summary>Keeps only the named clips, so a clip whose line was removed leaves no entry behind.</summary>
    public void KeepOnly(IReadOnlySet<string> names)
    {
        foreach (var name in hashes.Keys.Where(name => !names.Contains(name)).ToList())
        {
            hashes.Remove(name);
        }
    }

    public void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(hashes, Options) + "\n");
    }
}
