/*
 * Checks the world loader from both sides: good worlds load, and bad ones are refused with an
 * error naming the file, the entry and the problem. The refusals come from the Faults table.
 * FaultNames hands its keys to a theory, which looks the row up again, applies its edit to a fresh
 * PatchedWorld and loads the result. The edits reach entries by id or by zero-based index, so they
 * depend on the order of entries in the test world's files, while the expected entry names count
 * from one. Edited text stays in memory; the content folder is not written to.
 */
using System.Text.Json.Nodes;
using Lumora.Adventure.Content;

namespace Lumora.Adventure.Tests.Content;

public sealed class WorldLoaderTests
{
    /// <summary>
    /// Returns the live node inside the parsed file, so a change to it ends up in the text that
    /// PatchedWorld serves. Single throws when the id is absent or doubled, so an edit aimed at a
    /// renamed conversation fails its test instead of quietly patching nothing.
    /// </summary>
    private static JsonObject Conversation(JsonObject file, string id) =>
        file["conversations"]!.AsArray().Select(c => c!.AsObject()).Single(c => (string)c["id"]! == id);

    /// <summary>
    /// The same lookup for a room, whose file holds its hotspots directly at the root.
    /// </summary>
    private static JsonObject Hotspot(JsonObject room, string id) =>
        room["hotspots"]!.AsArray().Select(h => h!.AsObject()).Single(h => (string)h["id"]! == id);

    private static JsonObject FirstLine(JsonObject file) => Conversation(file, "grandma-hello")["lines"]![0]!.AsObject();

    /// <summary>Each kind of bad content, made by one edit: the file, the entry and the words the fault must name.</summary>
    private static readonly Dictionary<string, (string File, Action<JsonObject> Edit, string Entry, string Problem)> Faults = new()
    {
        ["unknown item"] = ("conversations.json",
            f => Conversation(f, "grandma-hello")["choices"]![0]!["effects"]![2]!["give"] = "kitten",
            "conversation \"grandma-hello\", choice 1, effect 3", "unknown item \"kitten\""),
        ["unknown variable"] = ("conversations.json",
            f => Conversation(f, "grandma-hello")["when"]![0]!["flag"] = "metGranny",
            "conversation \"grandma-hello\", condition 1", "unknown variable \"metGranny\""),
        ["variable of another kind"] = ("sequences.json",
            f => f["sequences"]![0]!["steps"]![5]!["to"] = "yes",
            "sequence \"return-kite\", step 6", "variable \"gaveKite\" is true or false"),
        ["unknown clip"] = ("conversations.json",
            f => FirstLine(f)["clip"] = "Grandma_Hello",
            "conversation \"grandma-hello\", line 1", "unknown clip \"Grandma_Hello\""),
        ["line not in the line table"] = ("conversations.json",
            f => FirstLine(f)["line"] = "Grandma_Hello",
            "conversation \"grandma-hello\", line 1", "unknown line \"Grandma_Hello\""),
        ["unknown speaker"] = ("conversations.json",
            f => FirstLine(f)["speaker"] = "grandpa",
            "conversation \"grandma-hello\", line 1", "unknown speaker \"grandpa\""),
        ["line missing English"] = ("conversations.json",
            f => FirstLine(f)["text"]!.AsObject().Remove("en"),
            "conversation \"grandma-hello\", line 1, text", "the English text (\"en\") is missing"),
        ["line with empty Vietnamese"] = ("conversations.json",
            f => FirstLine(f)["text"]!["vi"] = " ",
            "conversation \"grandma-hello\", line 1, text", "the Vietnamese text (\"vi\") is missing"),
        ["unknown scene"] = ("sequences.json",
            f => f["sequences"]![1]!["steps"]![5]!["goTo"] = "Moon",
            "sequence \"leave-yard\", step 6", "unknown scene \"Moon\""),
        ["unknown entrance"] = ("sequences.json",
            f => f["sequences"]![1]!["steps"]![5]!["entrance"] = "chimney",
            "sequence \"leave-yard\"", "scene \"AdventureTest\" has no entrance \"chimney\""),
        ["unknown conversation"] = ("yard.json",
            r => Hotspot(r, "grandma")["talk"]!.AsArray().Add("grandma-sings"),
            "hotspot \"grandma\"", "unknown conversation \"grandma-sings\""),
        ["stand point outside the walk area"] = ("yard.json",
            r => Hotspot(r, "kite")["standAt"] = new JsonArray(0, -3.4),
            "hotspot \"kite\"", "the stand point (0, -3.4) is outside the walk area"),
        ["entrance outside the walk area"] = ("yard.json",
            r => r["entrances"]![0]!["at"] = new JsonArray(-8, 2),
            "entrance \"start\"", "the entrance point (-8, 2) is outside the walk area"),
        ["unknown picture"] = ("yard.json",
            r => Hotspot(r, "stone")["picture"] = "Pictures/Adventure/Pebble",
            "hotspot \"stone\"", "unknown picture \"Pictures/Adventure/Pebble\""),
        ["one choice only"] = ("conversations.json",
            f => Conversation(f, "grandma-hello")["choices"]!.AsArray().RemoveAt(1),
            "conversation \"grandma-hello\"", "two or three choices, or none; this one has 1"),
        ["hole outside the outline"] = ("yard.json",
            r => r["walkArea"]!["holes"]![1] = JsonNode.Parse("[[-5.6, -3.2], [-4.4, -3.2], [-4.4, 0], [-5.6, 0]]"),
            "walkArea", "hole 2 reaches outside the outline"),
        ["outline crossing itself"] = ("yard.json",
            r => r["walkArea"]!["outline"] = JsonNode.Parse("[[-9, -5], [9, -2], [9, -5.5], [-6, -5.5], [-9, -2]]"),
            "walkArea", "the outline crosses itself"),
        ["hole with its corners inside but an edge outside"] = ("yard.json",
            r => r["walkArea"]!["holes"]![1] = JsonNode.Parse("[[2, -1.9], [4, -1.9], [4, -2.5], [2, -2.5]]"),
            "walkArea", "hole 2 reaches outside the outline"),
        ["count beyond reason"] = ("yard.json",
            r => Hotspot(r, "stone")["count"] = 2_000_000_000,
            "hotspot \"stone\"", "\"count\" must be from 1 to 99"),
        ["unknown animation"] = ("sequences.json",
            f => f["sequences"]![0]!["steps"]![2]!["state"] = "Dance",
            "sequence \"return-kite\", step 3", "unknown animation \"Dance\""),
        ["item declared twice"] = ("world.json",
            w => w["items"]!.AsArray().Add(JsonNode.Parse("""{ "name": "kite", "id": 4, "title": { "vi": "Diều", "en": "Kite" }, "picture": "Pictures/Lesson1/ToyKite" }""")),
            "item \"kite\"", "\"kite\" is declared twice"),
        ["unknown music"] = ("yard.json",
            r => r["music"] = "Music/Lullaby",
            "the file", "unknown clip \"Music/Lullaby\""),
        ["rule without effects"] = ("world.json",
            w => w["rules"] = JsonNode.Parse("""[ { "id": "kite-back", "when": [ { "carries": "kite" } ] } ]"""),
            "rule \"kite-back\"", "a rule needs at least one condition"),
        ["rule on an unknown item"] = ("world.json",
            w => w["rules"] = JsonNode.Parse("""[ { "id": "kite-back", "when": [ { "carries": "kitten" } ], "effects": [ { "set": "questStep", "to": 2 } ] } ]"""),
            "rule \"kite-back\", condition 1", "unknown item \"kitten\""),
        ["step of no known kind"] = ("sequences.json",
            f => f["sequences"]![0]!["steps"]!.AsArray().Add(JsonNode.Parse("""{ "fly": true }""")),
            "sequence \"return-kite\", step 8", "a step needs one of"),
    };

    /// <summary>
    /// Just the names go to the theory: strings can be serialized by the test runner and label each
    /// case, which the edit delegates could not. The list is built when asked for, after the static
    /// table has been filled.
    /// </summary>
    public static TheoryData<string> FaultNames => [.. Faults.Keys];

    [Fact]
    public void The_test_world_loads_with_every_piece_cross_linked()
    {
        // With no edits, each file is read from the content folder as it stands.
        var world = new PatchedWorld().Load();

        var yard = world.Rooms["AdventureTest"];
        // The comparison covers order as well as membership, so moving a hotspot within the room
        // file fails here.
        Assert.Equal(["grandma", "kite", "stone", "gate", "path"], yard.Hotspots.Select(h => h.Id));
        Assert.Equal(2, yard.WalkArea.Holes.Count);
        // Captured games refer to variables and items by number, so the numbers are checked and
        // not just the names.
        Assert.Equal(1, world.Variables["questStep"].Id);
        Assert.Equal(3, world.Items["kite"].Id);
        // The name is reached through the line's own Speaker object, which shows the loader turned
        // the speaker's id into a reference.
        Assert.Equal("Grandma Tu", world.Conversations["grandma-hello"].Lines[0].Speaker.Name.English);
        // The last step must be the one that leaves the room; the "unknown scene" fault edits it
        // at index 5 and expects "step 6".
        Assert.IsType<GoToStep>(world.Sequences["leave-yard"].Steps[^1]);
    }

    /// <summary>Every world in the content folder, so a fault in the game's own adventure fails here, not on a child's screen.</summary>
    public static TheoryData<string> ContentWorlds => [.. Directory.GetDirectories(Path.Combine(Support.RepositoryContent.Root, "Adventure"))
        .Where(dir => File.Exists(Path.Combine(dir, WorldLoader.WorldFile)))
        .Select(dir => "Adventure/" + Path.GetFileName(dir))];

    /// <summary>
    /// One case per folder found. An unedited PatchedWorld works as a plain reader for any of them,
    /// since the paths it is asked for come from the folder passed to the loader.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContentWorlds))]
    public void Every_world_in_the_content_folder_loads(string folder) =>
        Assert.NotEmpty(WorldLoader.Load(new PatchedWorld(), folder).Rooms);

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void Bad_content_is_refused_at_load_naming_its_file_and_entry(string fault)
    {
        var (file, edit, entry, problem) = Faults[fault];

        // The edit runs inside the lambda and Throws accepts this exact exception type alone, so
        // an edit that misses its target, with an InvalidOperationException say, fails the test
        // rather than passing as a refusal.
        var error = Assert.Throws<AdventureContentException>(() => new PatchedWorld().Edit(file, edit).Load());

        // A fault between two files is charged to the one holding the reference: "unknown
        // entrance" expects sequences.json, though entrances are declared in the room.
        Assert.Equal(PatchedWorld.PathOf(file), error.File);
        // The entry must match in full, counted from one: the edit at choices[0], effects[2] is
        // expected as "choice 1, effect 3".
        Assert.Equal(entry, error.Entry);
        // A part is enough here, so the wording around the key phrase can change without touching
        // the table.
        Assert.Contains(problem, error.Problem);
        Assert.Contains(PatchedWorld.PathOf(file), error.Message);
    }

    /// <summary>
    /// Two ways to fail: text that breaks off and cannot be parsed, and valid JSON whose root is an
    /// array. Replace is needed because Edit parses the file into an object first and would throw
    /// on either by itself.
    /// </summary>
    [Theory]
    [InlineData("conversations.json", "{ \"conversations\": [ { \"id\": \"x\", ", "line 1")]
    [InlineData("yard.json", "[1, 2]", "the file")]
    public void A_file_that_is_not_a_json_object_is_refused_naming_it(string file, string text, string entry)
    {
        var error = Assert.Throws<AdventureContentException>(() => new PatchedWorld().Replace(file, text).Load());

        Assert.Equal(PatchedWorld.PathOf(file), error.File);
        Assert.Equal(entry, error.Entry);
    }

    [Fact]
    public void A_missing_file_is_refused_naming_it()
    {
        // The world lists a room whose file does not exist, so ReadText gives null, which the
        // loader must turn into its own error.
        var error = Assert.Throws<AdventureContentException>(() =>
            new PatchedWorld().Edit("world.json", w => w["rooms"]!.AsArray().Add("orchard.json")).Load());

        // The error names the absent file, not world.json, which lists it.
        Assert.Equal(PatchedWorld.PathOf("orchard.json"), error.File);
        Assert.Contains("missing", error.Problem);
    }
}
