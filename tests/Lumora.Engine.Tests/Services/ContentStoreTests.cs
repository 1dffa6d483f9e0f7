/*
 * Checks how the content store finds, caches, preloads and releases assets, using real files
 * written to a temporary folder. Loading runs through the store's decoders; for the preload and
 * release tests a gated audio decoder replaces the audio one, so a test decides when each clip may
 * finish decoding. A preloaded clip is first decoded, which moves the handle's progress, and is
 * then finished on the main thread by Pump, which is what completes the handle. Tests therefore
 * open a gate, wait for progress, and only then pump.
 */
using System.Collections.Concurrent;
using System.Text;
using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;

namespace Lumora.Engine.Tests.Services;

public sealed class ContentStoreTests : IDisposable
{
    /// <summary>
    /// Upper bound for waiting on another thread. A passing test goes on as soon as its condition
    /// holds, so only a failing one takes this long.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(10);
    private readonly TemporaryFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Takes '/'-separated paths and hands the segments over one by one, then creates the parent
    /// folders, because WriteAllBytes does not.
    /// </summary>
    private void AddFile(string relativePath, byte[] bytes)
    {
        var path = content.PathOf(relativePath.Split('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Mono, 16 bits at 8000 frames a second, so 2 seconds become 16000 frames and the loaded
    /// clip's length can be checked exactly.
    /// </summary>
    private void AddClip(string resourcePath, float seconds) =>
        AddFile(resourcePath + ".wav", MediaFixtures.Wav(1, 8000, 16, (int)(seconds * 8000)));

    /// <summary>An audio decoder whose decoding of each clip waits until the test opens its gate.</summary>
    private sealed class GatedAudioDecoder : IAssetDecoder<AudioClip>
    {
        private readonly HeadlessAudioDecoder real = new();
        /// <summary>
        /// One gate per resource path, created by whichever of Open or Decode asks first. An opened
        /// gate stays open, so a clip can be decoded again after it was unloaded.
        /// </summary>
        private readonly ConcurrentDictionary<string, ManualResetEventSlim> gates = new();

        /// <summary>
        /// Filled from decoding threads, hence a concurrent bag. It keeps no order, so tests sort
        /// it or pick entries by path.
        /// </summary>
        public ConcurrentBag<(string Path, int Thread)> Decoded { get; } = [];

        /// <summary>
        /// A plain list, which relies on Finish being called on one thread; the recorded thread id
        /// lets a test check that.
        /// </summary>
        public List<(string Path, int Thread)> Finished { get; } = [];

        public List<string> Unloaded { get; } = [];

        public bool Gated { get; init; } = true;

        public IReadOnlyList<string> Extensions => real.Extensions;

        public void Open(string path) => Gate(path).Set();

        /// <summary>
        /// The event starts out set when the decoder is not gated, so Decode then passes straight
        /// through.
        /// </summary>
        private ManualResetEventSlim Gate(string path) => gates.GetOrAdd(path, _ => new ManualResetEventSlim(!Gated));

        /// <summary>
        /// Blocks the calling thread until the gate opens. A Load on the test's own thread would
        /// wait here too, so its gate has to be opened beforehand. The clip is recorded only after
        /// the wait, so Decoded lists clips whose gate was open.
        /// </summary>
        public AudioClip Decode(string resourcePath, string filePath)
        {
            Assert.True(Gate(resourcePath).Wait(patience), "the test never opened the gate");
            Decoded.Add((resourcePath, Environment.CurrentManagedThreadId));
            return real.Decode(resourcePath, filePath);
        }

        public void Finish(AudioClip asset) => Finished.Add((asset.Path, Environment.CurrentManagedThreadId));

        public void Unload(AudioClip asset) => Unloaded.Add(asset.Path);
    }

    /// <summary>
    /// Polls instead of sleeping, since decoding advances the handle from another thread. Reaching
    /// the value means decoded, not yet finished by Pump.
    /// </summary>
    private static void WaitForProgress(PreloadHandle handle, float progress) =>
        Assert.True(SpinWait.SpinUntil(() => handle.Progress >= progress, patience), $"progress stayed at {handle.Progress}");

    [Fact]
    public void Resources_load_by_path_without_extension_and_stay_one_copy()
    {
        // The byte order mark in front must not show up in the loaded text.
        AddFile("Texts/English/Lesson1.txt", [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("Bài 1\nDon't touch")]);
        AddFile("Texts/Config.json", "{\"a\":1}"u8.ToArray());
        // 11025 frames at 22050 a second give the 0.5 seconds expected below.
        AddFile("Sound/Plop.wav", MediaFixtures.Wav(2, 22050, 16, 11025));
        AddFile("Music/Du_Zodavo.ogg", MediaFixtures.OggVorbis(2, 44100, 44100 * 90));
        AddFile("Pictures/Map/Panorama.png", MediaFixtures.Png(320, 180));
        var store = new ContentStore(content.Path);

        Assert.Equal("Bài 1\nDon't touch", store.Load<TextAsset>("Texts/English/Lesson1").Text);
        Assert.Equal("{\"a\":1}", store.Load<TextAsset>("Texts/Config").Text);
        var plop = store.Load<AudioClip>("Sound/Plop");
        Assert.Equal((0.5f, 2, 22050), (plop.Length, plop.Channels, plop.SampleRate));
        Assert.Equal(90f, store.Load<AudioClip>("Music/Du_Zodavo").Length, 4);
        var panorama = store.Load<Picture>("Pictures/Map/Panorama");
        Assert.Equal((320, 180, true), (panorama.Width, panorama.Height, panorama.Found));

        Assert.Same(plop, store.Load<AudioClip>("Sound/Plop"));
        // Five resources were loaded and one of them twice; the second load shares the cached
        // copy, so the count stays at 5.
        Assert.Equal(5, store.CachedCount);
    }

    [Fact]
    public void A_missing_or_unreadable_resource_is_reported_once_and_stands_in_as_empty_silent_or_placeholder()
    {
        AddFile("Sound/Broken.wav", "RIFF not really"u8.ToArray());
        AddFile("Secret.txt", "outside"u8.ToArray());
        // The store's root is a subfolder, which puts Secret.txt outside it: "../Secret" names a
        // file that exists but must not be found.
        var store = new ContentStore(content.PathOf("content"));
        Directory.CreateDirectory(content.PathOf("content"));
        // The name matches the clip asked for below but the extension is not an audio one, so the
        // audio lookup must still miss.
        AddFile("content/Sound/Plop.txt", "not audio"u8.ToArray());
        using var log = Log.Capture();

        for (var call = 0; call < 3; call++)
        {
            var text = store.Load<TextAsset>("Texts/Vietnamese/Lesson9");
            Assert.Equal(("", false), (text.Text, text.Found));
            var clip = store.Load<AudioClip>("Sound/Plop");
            Assert.Equal((0f, false), (clip.Length, clip.Found));
            var picture = store.Load<Picture>("Pictures/Nothing");
            Assert.Equal((ContentStore.PlaceholderPictureSize, false), (picture.Width, picture.Found));
            Assert.False(store.Load<TextAsset>("../Secret").Found);
            store.ReleaseUnreferenced();
        }
        var broken = new ContentStore(content.Path).Load<AudioClip>("Sound/Broken");
        Assert.Equal((0f, false), (broken.Length, broken.Found));

        var errors = log.Errors.ToList();
        // Four failing paths in the first store, asked for three times each, plus the broken clip
        // in the second store: 5 errors, not 13.
        Assert.Equal(5, errors.Count);
        foreach (var path in new[] { "\"Texts/Vietnamese/Lesson9\"", "\"Sound/Plop\"", "\"Pictures/Nothing\"", "\"../Secret\"", "\"Sound/Broken\"" })
        {
            Assert.Single(errors, error => error.Contains(path));
        }
    }

    [Fact]
    public void Preloading_decodes_off_the_main_thread_reports_real_progress_and_finishes_in_pump()
    {
        AddClip("Sound/A", 1f);
        AddClip("Sound/B", 2f);
        var decoder = new GatedAudioDecoder();
        var store = new ContentStore(content.Path, audio: decoder);
        var mainThread = Environment.CurrentManagedThreadId;

        var handle = store.Preload(["Sound/A", "Sound/B", "Sound/Missing"]);
        // The missing clip has nothing to decode and counts as done at once, while the other two
        // still wait at their gates.
        Assert.Equal(1f / 3f, handle.Progress);

        decoder.Open("Sound/A");
        WaitForProgress(handle, 2f / 3f);
        Assert.Equal(2f / 3f, handle.Progress);
        // Decoding alone must not finish the clip; that takes the Pump on the next line.
        Assert.Empty(decoder.Finished);
        store.Pump();
        Assert.Equal([("Sound/A", mainThread)], decoder.Finished);
        // A is finished but B is still held at its gate, so the handle stays open.
        Assert.False(handle.IsDone);

        // Asked for while still being prepared: it is decoded once, not a second time.
        decoder.Open("Sound/B");
        var b = store.Load<AudioClip>("Sound/B");
        Assert.Equal(2f, b.Length);
        store.Pump();

        Assert.True(handle.IsDone);
        Assert.Equal(1f, handle.Progress);
        Assert.Equal(["Sound/A", "Sound/B"], decoder.Decoded.Select(d => d.Path).Order());
        // A preloaded asset is decoded off the main thread; one that Load needs at once may be decoded inline
        // by the waiting main thread when the pool had not started it yet, which is as good.
        Assert.NotEqual(mainThread, decoder.Decoded.Single(d => d.Path == "Sound/A").Thread);
        Assert.Equal(["Sound/A", "Sound/B"], decoder.Finished.Select(f => f.Path));
        Assert.Same(b, store.Load<AudioClip>("Sound/B"));
    }

    [Fact]
    public void Pump_with_no_time_left_still_finishes_one_asset_per_frame()
    {
        string[] paths = ["Sound/A", "Sound/B", "Sound/C"];
        foreach (var path in paths)
        {
            AddClip(path, 1f);
        }
        var decoder = new GatedAudioDecoder { Gated = false };
        var store = new ContentStore(content.Path, audio: decoder);
        var handle = store.Preload(paths);
        // All three clips must be decoded first; otherwise a Pump could find nothing ready and the
        // count per frame would depend on timing.
        WaitForProgress(handle, 1f);

        for (var frame = 1; frame <= 3; frame++)
        {
            Assert.False(handle.IsDone);
            // The time budget is already used up, yet one clip is finished per call, so the handle
            // completes on the third frame and not before.
            store.Pump(TimeSpan.Zero);
            Assert.Equal(frame, decoder.Finished.Count);
        }
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Releasing_unreferenced_assets_unloads_only_those_nothing_holds()
    {
        string[] paths = ["Sound/Held", "Sound/Dropped", "Sound/Never", "Sound/Preparing"];
        foreach (var path in paths)
        {
            AddClip(path, 1f);
        }
        var decoder = new GatedAudioDecoder();
        // Only the first three gates are opened, as Load would block on a closed one;
        // "Sound/Preparing" stays in flight during the releases below.
        foreach (var path in paths[..3])
        {
            decoder.Open(path);
        }
        var store = new ContentStore(content.Path, audio: decoder);
        var held = store.Load<AudioClip>("Sound/Held");
        // Two references are taken, so one ReleaseRef further down must not be enough to let the
        // clip go.
        held.AddRef();
        held.AddRef();
        var dropped = store.Load<AudioClip>("Sound/Dropped");
        dropped.AddRef();
        dropped.ReleaseRef();
        store.Load<AudioClip>("Sound/Never");
        var preparing = store.Preload(["Sound/Preparing"]);

        // Dropped went back to zero references and Never had none. Held has two, and the clip
        // still being prepared is not counted.
        Assert.Equal(2, store.ReleaseUnreferenced());
        Assert.Equal(["Sound/Dropped", "Sound/Never"], decoder.Unloaded.Order());
        Assert.Same(held, store.Load<AudioClip>("Sound/Held"));
        Assert.NotSame(dropped, store.Load<AudioClip>("Sound/Dropped"));

        held.ReleaseRef();
        // The one released here is the Dropped clip just loaded again, without a reference; Held
        // still has one left.
        Assert.Equal(1, store.ReleaseUnreferenced());
        held.ReleaseRef();
        Assert.Equal(1, store.ReleaseUnreferenced());
        Assert.Contains("Sound/Held", decoder.Unloaded);

        decoder.Open("Sound/Preparing");
        WaitForProgress(preparing, 1f);
        store.Pump();
        Assert.True(preparing.IsDone);
        // Once pumped, the preloaded clip is an ordinary cached asset without references, so it
        // can now be released.
        Assert.Equal(1, store.ReleaseUnreferenced());
    }
}
