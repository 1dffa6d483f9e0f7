using KorvoApi;

namespace Lumora.Server.Content;

/// <summary>
/// Application settings, materials and narration scripts from the seed file in the data folder ("seed.json").
/// The file is written from the built-in default on the first start, for the operator to edit; it is read at start.
/// </summary>
public sealed class ApplicationContent
{
    public const string FileName = "seed.json";

    public ApplicationContent(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        var text = File.Exists(path) ? File.ReadAllText(path) : WriteDefault(path);
        Seed = WireJson.Deserialize<ContentSeed>(text)
            ?? throw new InvalidOperationException("The seed file " + path + " holds no content.");
    }

    public ContentSeed Seed { get; }

    // A data folder that cannot be written yet (the service waits for it) serves the built-in default meanwhile.
    private static string WriteDefault(string path)
    {
        var seed = DefaultSeed();
        try
        {
            File.WriteAllText(path, seed);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
        }
        return seed;
    }

    private static string DefaultSeed()
    {
        using var stream = typeof(ApplicationContent).Assembly.GetManifestResourceStream(FileName)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
