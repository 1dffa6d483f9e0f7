/*
 * Lists the clips that should exist as jobs and compares them with the files and manifests on
 * disk. Load gathers jobs from the narration texts, the sound effects and the map tune; Check
 * reports differences without writing, while BuildAsync renders what is due, deletes orphans and
 * saves each folder's manifest. Both work folder by folder and match clips by job name, which is
 * the path inside the folder without its extension.
 */
using Lumora.Voice.Encoders;
using Lumora.Voice.Speech;
using Lumora.Voice.Synthesis;

namespace Lumora.Voice;

/// <summary>Every clip the game plays, grouped by the content folder whose manifest records it.</summary>
public sealed class ClipCatalogue
{
    public const string VoicesFolder = "Voices";
    public const string SoundFolder = "Sound";
    public const string MusicFolder = "Music";

    private readonly string contentFolder;
    private readonly IReadOnlyList<ClipJob> jobs;

    private ClipCatalogue(string contentFolder, IReadOnlyList<ClipJob> jobs)
    {
        this.contentFolder = contentFolder;
        this.jobs = jobs;
    }

    public IReadOnlyList<ClipJob> Jobs => jobs;

    /// <summary>
    /// The list is filled at once, so effects and music are synthesised here, even for a mere
    /// check, because their hashes need the samples. Narration is only hashed here and spoken when
    /// its job renders.
    /// </summary>
    public static ClipCatalogue Load(string contentFolder) =>
        new(contentFolder, [.. NarrationJobs(contentFolder), .. EffectJobs(), MusicJob()]);

    /// <summary>Clips that are missing, made from other inputs than now, or left over from removed lines.</summary>
    public IReadOnlyList<string> Check()
    {
        var problems = new List<string>();
        foreach (var (folder, folderJobs) in ByFolder())
        {
            var manifest = ClipManifest.Load(Path.Combine(contentFolder, folder));
            foreach (var job in folderJobs)
            {
                // Existence is tested first because the manifest may still hold a matching hash
                // for a clip whose file is gone.
                if (!File.Exists(ClipPath(job)))
                {
                    problems.Add($"missing: {folder}/{job.Name}");
                }
                else if (!manifest.IsCurrent(job.Name, job.InputHash))
                {
                    problems.Add($"stale: {folder}/{job.Name}");
                }
            }
            var expected = folderJobs.Select(job => job.Name).ToHashSet();
            problems.AddRange(CommittedClips(folder).Where(name => !expected.Contains(name)).Select(name => $"orphan: {folder}/{name}"));
        }
        return problems;
    }

    /// <summary>Makes every missing or stale clip (all of them with <paramref name="force"/>) and removes orphans.</summary>
    public async Task<int> BuildAsync(bool force, Action<string> report)
    {
        var built = 0;
        foreach (var (folder, folderJobs) in ByFolder())
        {
            var manifest = ClipManifest.Load(Path.Combine(contentFolder, folder));
            // ToList settles the choice before rendering starts; a lazy query would read the
            // manifest while parallel jobs record into it.
            var due = folderJobs.Where(job => force || !File.Exists(ClipPath(job)) || !manifest.IsCurrent(job.Name, job.InputHash)).ToList();
            // Jobs of one folder run side by side, so the report callback must bear calls from
            // several threads. If a render throws, Save below is not reached and the hashes
            // recorded for this folder in this run are lost.
            await Parallel.ForEachAsync(due, async (job, _) =>
            {
                await job.Render(ClipPath(job));
                manifest.Record(job.Name, job.InputHash);
                report($"made {folder}/{job.Name}");
            });
            built += due.Count;

            var expected = folderJobs.Select(job => job.Name).ToHashSet();
            foreach (var orphan in CommittedClips(folder).Where(name => !expected.Contains(name)))
            {
                File.Delete(Path.Combine(contentFolder, folder, orphan + ".ogg"));
                report($"removed {folder}/{orphan}");
            }
            // Entries of removed clips must go before saving, or the manifest would keep hashes
            // for files just deleted.
            manifest.KeepOnly(expected);
            manifest.Save();
        }
        return built;
    }

    private IEnumerable<(string Folder, List<ClipJob> Jobs)> ByFolder() =>
        jobs.GroupBy(job => job.Folder).Select(group => (group.Key, group.ToList()));

    private string ClipPath(ClipJob job) => Path.Combine(contentFolder, job.Folder, job.Name + ".ogg");

    /// <summary>
    /// Names come out in the form jobs use, so the two can be compared: English\L1_Intro_1.ogg
    /// becomes English/L1_Intro_1. A folder that does not exist yet yields no clips.
    /// </summary>
    private IEnumerable<string> CommittedClips(string folder)
    {
        var root = Path.Combine(contentFolder, folder);
        return Directory.Exists(root)
            ? Directory.EnumerateFiles(root, "*.ogg", SearchOption.AllDirectories)
                .Select(path => Path.ChangeExtension(Path.GetRelativePath(root, path), null).Replace('\\', '/'))
            : [];
    }

    private static IEnumerable<ClipJob> NarrationJobs(string contentFolder) =>
        NarrationScript.Load(contentFolder).Select(line =>
        {
            var voice = SpeechVoice.For(line.Language);
            // The hash covers the words and the voice settings but not the clip's name, so a
            // renamed line shows up as one missing clip and one orphan.
            var hash = InputHash.Of(line.Text, SpeechSynthesiser.Settings(voice));
            return new ClipJob(VoicesFolder, line.Name, hash, path => SpeechSynthesiser.RenderAsync(line, voice, path));
        });

    private static IEnumerable<ClipJob> EffectJobs() =>
        SoundEffects.All.Select(effect => SynthesisedJob(SoundFolder, effect.Key, effect.Value().Samples));

    private static ClipJob MusicJob() => SynthesisedJob(MusicFolder, MapTune.Name, MapTune.Render());

    /// <summary>A synthesised clip's input is its own samples: any change to a recipe changes them.</summary>
    private static ClipJob SynthesisedJob(string folder, string name, float[] samples)
    {
        // Hashing the 16-bit samples rather than the floats means a change too small to survive
        // rounding does not make the clip stale.
        var pcm = WaveFile.ToPcm16(samples);
        var hash = InputHash.Of(pcm, $"{Signal.DefaultSampleRate} {VorbisEncoder.Quality}");
        return new ClipJob(folder, name, hash, async path =>
        {
            // The random name keeps jobs running in parallel from writing to the same temporary
            // file.
            var wave = Path.Combine(Path.GetTempPath(), $"lumora-{Guid.NewGuid():N}.wav");
            try
            {
                WaveFile.Write(wave, pcm, Signal.DefaultSampleRate);
                // The folder is part of the name that sets the Ogg serial, so equal names in two
                // folders still give different serial inputs.
                await VorbisEncoder.EncodeAsync(wave, path, folder + "/" + name);
            }
            finally
            {
                File.Delete(wave);
            }
        });
    }
}
