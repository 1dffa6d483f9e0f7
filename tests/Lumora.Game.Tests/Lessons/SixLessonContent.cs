using System.Text.Json;
using System.Text.Json.Nodes;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>
/// The game's content with a sixth lesson added the way a content author would add one: an entry of an existing
/// kind at the end of Lessons.json (safe or unsafe pictures, drawn from lesson 2's and lesson 5's pools, with a place
/// between lesson 5's and the final stage's), its texts, its stage label, its instruction and its clips. No code
/// knows of it. Everything else is the game's own content, linked, not copied.
/// </summary>
internal sealed class SixLessonContent : IDisposable
{
    public const int SixthLesson = 6;

    /// <summary>The sixth place's centre on the panorama, between lesson 5's (3072) and the final stage's (3707).</summary>
    public const float PlaceX = 3390;

    public const string StageLabel = "Stage 6";

    public SixLessonContent()
    {
        var source = RepositoryRoot.Content;
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = Path.GetFileName(entry);
            if (name is not ("Texts" or "Voices"))
            {
                Directory.CreateSymbolicLink(Path.Combine(Root, name), entry);
            }
        }
        CopyTexts(source);
        LinkVoices(source);
    }

    public string Root { get; } = Directory.CreateTempSubdirectory("lumora-six-lessons-").FullName;

    private string Texts => Path.Combine(Root, "Texts");

    private void CopyTexts(string source)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(source, "Texts"), "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(Texts, Path.GetRelativePath(Path.Combine(source, "Texts"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        AddLessonEntry();
        Edit("Captions.json", captions => captions["stage6"] = Bilingual("Chặng 6", StageLabel));
        Edit("Narration.json", lines => lines["L6_Game_1"] = Bilingual("Những chỗ nào ở đây có thể có bom mìn?", "Which of these places may hide a mine?"));
        foreach (var (language, title) in new[] { ("Vietnamese", "Bài 6: Ôn lại"), ("English", "Lesson 6: Looking again") })
        {
            var lesson5 = File.ReadAllText(Path.Combine(Texts, language, "Lesson5.txt"));
            File.WriteAllText(Path.Combine(Texts, language, "Lesson6.txt"), title + lesson5[lesson5.IndexOf('\n', StringComparison.Ordinal)..]);
        }
    }

    /// <summary>Lesson 6 is lesson 5's kind and intro with pictures of both safe-or-unsafe lessons; it now leads to the final stage, lesson 5 back to the map.</summary>
    private void AddLessonEntry() => Edit("Lessons.json", file =>
    {
        var lessons = file["lessons"]!.AsArray();
        var (two, five) = (lessons[1]!, lessons[4]!);
        var six = five.DeepClone();
        six["place"] = new JsonObject { ["x"] = PlaceX, ["y"] = 690 };
        six["safe"] = new JsonArray([.. two["safe"]!.AsArray().Take(2).Concat(five["safe"]!.AsArray().Take(2)).Select(p => p!.DeepClone())]);
        six["unsafe"] = new JsonArray([.. two["unsafe"]!.AsArray().Take(2).Concat(five["unsafe"]!.AsArray().Take(2)).Select(p => p!.DeepClone())]);
        five["cycle"]!["nextStage"] = "map";
        lessons.Add(six);
    });

    /// <summary>The sixth lesson's clips are lesson 5's, under the sixth's names.</summary>
    private void LinkVoices(string source)
    {
        foreach (var language in Directory.EnumerateDirectories(Path.Combine(source, "Voices")))
        {
            var folder = Directory.CreateDirectory(Path.Combine(Root, "Voices", Path.GetFileName(language))).FullName;
            foreach (var clip in Directory.EnumerateFiles(language))
            {
                var name = Path.GetFileName(clip);
                Directory.CreateSymbolicLink(Path.Combine(folder, name), clip);
                if (name.StartsWith("L5_", StringComparison.Ordinal))
                {
                    Directory.CreateSymbolicLink(Path.Combine(folder, "L6_" + name[3..]), clip);
                }
            }
        }
        foreach (var file in Directory.EnumerateFiles(Path.Combine(source, "Voices")))
        {
            File.CreateSymbolicLink(Path.Combine(Root, "Voices", Path.GetFileName(file)), file);
        }
    }

    private void Edit(string file, Action<JsonObject> change)
    {
        var path = Path.Combine(Texts, file);
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        change(json);
        File.WriteAllText(path, json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private static JsonObject Bilingual(string vietnamese, string english) => new() { ["Vietnamese"] = vietnamese, ["English"] = english };

    /// <summary>The links go first, one by one, so that removing the folder can never reach the game's own content.</summary>
    public void Dispose()
    {
        foreach (var link in Directory.EnumerateFileSystemEntries(Root, "*", SearchOption.AllDirectories).Where(e => new FileInfo(e).LinkTarget is not null).ToList())
        {
            File.Delete(link);
        }
        Directory.Delete(Root, recursive: true);
    }
}
