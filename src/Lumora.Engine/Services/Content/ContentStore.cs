using System.Diagnostics;
using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Scenes;

namespace Lumora.Engine.Services;

/// <summary>
/// Resources by path without extension under the content folder ("Sound/Plop" → Sound/Plop.ogg or .wav).
/// One copy of each asset is kept while cached; <see cref="ReleaseUnreferenced"/> unloads those nobody references.
/// A missing or unreadable resource is reported once per path and stands in as an empty text, a silent clip or a
/// placeholder picture. <see cref="Preload"/> decodes on the thread pool; <see cref="Pump"/> (the host calls it
/// once per frame) finishes decoded assets on the main thread. Everything but the decoding is main-thread only.
/// </summary>
public sealed class ContentStore : IScenePreparer
{
    public static readonly TimeSpan DefaultPumpBudget = TimeSpan.FromMilliseconds(4);

    /// <summary>The size of the stand-in for a missing picture: big enough to be noticed on screen.</summary>
    public const int PlaceholderPictureSize = 64;

    /// <summary>
    /// How many files decode at once. A decoding picture holds its full-size pixels and its smaller levels; with
    /// every core decoding, a scene's whole set of them would be in memory together, far above what the finished
    /// textures take. A few at a time still decode faster than the main thread uploads them.
    /// </summary>
    public const int DecodingAtOnce = 3;

    private static readonly TaskFactory decoding =
        new(new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, DecodingAtOnce).ConcurrentScheduler);

    private readonly string root;
    private readonly AssetKind[] kinds;
    private readonly Dictionary<(Type Kind, string Path), ContentEntry> cache = [];
    private readonly List<ContentEntry> awaitingFinish = [];
    private readonly HashSet<string> reportedPaths = [];

    public ContentStore(
        string contentRoot,
        IAssetDecoder<TextAsset>? texts = null,
        IAssetDecoder<AudioClip>? audio = null,
        IAssetDecoder<Picture>? pictures = null)
    {
        root = Path.GetFullPath(contentRoot);
        kinds =
        [
            AssetKind.For("text", texts ?? new TextAssetDecoder(), path => new TextAsset(path, "") { Found = false }),
            AssetKind.For("audio", audio ?? new HeadlessAudioDecoder(), path => new AudioClip(path, 0f) { Found = false }),
            AssetKind.For("picture", pictures ?? new HeadlessPictureDecoder(),
                path => new Picture(path, PlaceholderPictureSize, PlaceholderPictureSize) { Found = false }),
        ];
    }

    /// <summary>The folder the content is read from.</summary>
    public string Root => root;

    /// <summary>How many assets are cached or being prepared.</summary>
    public int CachedCount => cache.Count;

    /// <summary>The asset at <paramref name="path"/>, decoding it now unless it is cached or already being prepared.</summary>
    public TAsset Load<TAsset>(string path)
        where TAsset : Asset
    {
        var kind = kinds.First(k => k.AssetType == typeof(TAsset));
        if (!cache.TryGetValue((kind.AssetType, path), out var entry))
        {
            var file = FindFile(kind, path);
            entry = file is null ? StandInEntry(kind, path) : new ContentEntry(kind, path, DecodeNow(kind, path, file));
            cache[(kind.AssetType, path)] = entry;
        }
        return (TAsset)FinishEntry(entry);
    }

    /// <summary>True when a file of this kind is there for the path, without loading it (content checks at load).</summary>
    public bool Exists<TAsset>(string path)
        where TAsset : Asset =>
        FindFile(kinds.First(k => k.AssetType == typeof(TAsset)), path) is not null;

    /// <summary>Starts decoding every path on the thread pool; the kind of each follows from the file found.</summary>
    public PreloadHandle Preload(IReadOnlyList<string> paths)
    {
        var entries = new List<ContentEntry>();
        foreach (var path in paths.Distinct())
        {
            var entry = CachedEntry(path) ?? StartDecoding(path);
            if (entry is not null)
            {
                entries.Add(entry);
            }
        }
        return new PreloadHandle(entries, paths.Distinct().Count());
    }

    public IScenePreparation Prepare(IReadOnlyList<string> assetPaths) => Preload(assetPaths);

    /// <summary>Finishes decoded assets on the main thread, for about <paramref name="budget"/> (at least one asset).</summary>
    public void Pump(TimeSpan? budget = null)
    {
        var limit = budget ?? DefaultPumpBudget;
        var clock = Stopwatch.StartNew();
        var finished = 0;
        for (var i = 0; i < awaitingFinish.Count && (finished == 0 || clock.Elapsed < limit);)
        {
            var entry = awaitingFinish[i];
            if (!entry.IsDecoded)
            {
                i++;
                continue;
            }
            FinishEntry(entry);
            awaitingFinish.RemoveAt(i);
            finished++;
        }
    }

    /// <summary>Drops and unloads every finished asset with no references; returns how many were released.</summary>
    public int ReleaseUnreferenced(IReadOnlySet<Asset>? held = null)
    {
        var unreferenced = cache
            .Where(pair => pair.Value.Asset is { References: 0 } asset && held?.Contains(asset) != true)
            .ToList();
        foreach (var (key, entry) in unreferenced)
        {
            cache.Remove(key);
            if (entry.Asset!.Found)
            {
                entry.Kind.Unload(entry.Asset);
                entry.Asset.Released = true;
            }
        }
        return unreferenced.Count;
    }

    private ContentEntry? CachedEntry(string path) =>
        kinds.Select(kind => cache.GetValueOrDefault((kind.AssetType, path))).FirstOrDefault(entry => entry is not null);

    private ContentEntry? StartDecoding(string path)
    {
        foreach (var kind in kinds)
        {
            if (FindFile(kind, path) is { } file)
            {
                var entry = new ContentEntry(kind, path, decoding.StartNew(() => kind.Decode(path, file)));
                cache[(kind.AssetType, path)] = entry;
                awaitingFinish.Add(entry);
                return entry;
            }
        }
        // The kind of a missing path is unknown until it is loaded; the load gives its stand-in.
        ReportOnce(path, $"Missing resource \"{path}\": no file for it under {root}");
        return null;
    }

    private Asset FinishEntry(ContentEntry entry)
    {
        if (entry.Asset is { } finished)
        {
            return finished;
        }
        try
        {
            var asset = entry.Decoding.GetAwaiter().GetResult();
            entry.Kind.Finish(asset);
            entry.Asset = asset;
        }
        catch (Exception e)
        {
            // A damaged file or a decoder fault must not stop the game: the resource plays as missing.
            ReportOnce(entry.Path, $"Resource \"{entry.Path}\" could not be read: {e.Message}");
            entry.Asset = entry.Kind.StandIn(entry.Path);
        }
        return entry.Asset;
    }

    private ContentEntry StandInEntry(AssetKind kind, string path)
    {
        ReportOnce(path, $"Missing resource \"{path}\": no {kind.Name} file ({string.Join(", ", kind.Extensions)}) under {root}");
        var standIn = kind.StandIn(path);
        return new ContentEntry(kind, path, Task.FromResult(standIn)) { Asset = standIn };
    }

    private static Task<Asset> DecodeNow(AssetKind kind, string path, string file)
    {
        try
        {
            return Task.FromResult(kind.Decode(path, file));
        }
        catch (Exception e)
        {
            return Task.FromException<Asset>(e);
        }
    }

    private string? FindFile(AssetKind kind, string path)
    {
        foreach (var extension in kind.Extensions)
        {
            var file = Path.GetFullPath(Path.Combine(root, PictureSize.FileOf(path) + extension));
            // Paths come from content files too: never look outside the content folder.
            if (file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }

    private void ReportOnce(string path, string message)
    {
        if (reportedPaths.Add(path))
        {
            Log.Error(message);
        }
    }
}
