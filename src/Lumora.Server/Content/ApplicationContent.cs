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
        if (!File.Exists(path))
        {
            File.WriteAllText(path, DefaultSeed());
        }
        Seed = WireJson.Deserialize<ContentSeed>(File.ReadAllText(path))
            ?? throw new InvalidOperationException("The seed file " + path + " holds no content.");
    }

    public ContentSeed Seed { get; }

    private static string DefaultSeed()
    {
        using var stream = typeof(ApplicationContent).Assembly.GetManifestResourceStream(FileName)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
