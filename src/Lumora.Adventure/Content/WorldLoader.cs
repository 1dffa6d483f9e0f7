/*
 * Builds a whole AdventureWorld from JSON files, or throws at the first fault, so no half-read
 * world is returned. Load works in dependency order: the variables, items, speakers and line table
 * go into a WorldCatalogue first, then rules, conversations, sequences and rooms are read against
 * it. Only then can names that cross files be checked, followed by the entrances that exits and
 * goTo steps arrive at. Read opens the files and AddOnce guards the ids, so faults carry the file
 * and entry they came from.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumora.Adventure.State;

namespace Lumora.Adventure.Content;

/// <summary>
/// Reads a world from its folder: world.json declares the player, variables, items, speakers, its standing rules, the
/// scenes beyond the adventure an exit may lead to, and its room, conversation and sequence files. Everything is checked at once; the
/// first fault stops the load with an <see cref="AdventureContentException"/> naming its file and entry.
/// </summary>
public static class WorldLoader
{
    public const string WorldFile = "world.json";

    public static AdventureWorld Load(IContentSource source, string folder)
    {
        var catalogue = new WorldCatalogue(source);
        var world = Read(source, folder, WorldFile);
        var player = world.Object("player");
        var playerPicture = catalogue.Picture(player, "picture");
        var playerWalkPicture = catalogue.Picture(player, "walkPicture");
        // Optional, unlike the two player pictures above; null means the world names no sound.
        var pickUpSound = world.Has("pickUpSound") ? catalogue.Sound(world, "pickUpSound") : null;
        // Variables and items come before rules, scripts and rooms, because conditions and effects
        // resolve them the moment they are read.
        foreach (var v in world.Entries("variables", "variable", idKey: "name"))
        {
            var variable = Variable(v);
            AddOnce(catalogue.Variables, variable.Name, variable, v);
            // The new variable is already in the dictionary and counts itself, so only a count
            // above 1 is a clash. Ids are unique within a kind: an integer and a boolean variable
            // may both have id 3.
            if (catalogue.Variables.Values.Count(other => other.Kind == variable.Kind && other.Id == variable.Id) > 1)
            {
                throw v.Fault($"another {variable.Kind} variable already has id {variable.Id}");
            }
        }
        foreach (var i in world.Entries("items", "item", idKey: "name"))
        {
            var item = new ItemDefinition(i.Integer("id"), i.Text("name"), i.Bilingual("title"), catalogue.Picture(i, "picture"));
            AddOnce(catalogue.Items, item.Name, item, i);
            // Items share a single range of ids, again counting the one just added.
            if (catalogue.Items.Values.Count(other => other.Id == item.Id) > 1)
            {
                throw i.Fault($"another item already has id {item.Id}");
            }
        }
        foreach (var s in world.Entries("speakers", "speaker"))
        {
            AddOnce(catalogue.Speakers, s.Text("id"), new SpeakerDefinition(s.Text("id"), s.Bilingual("name"), catalogue.Picture(s, "picture")), s);
        }

        // Read before the scripts, since a line key is looked up as soon as an entry asks for it.
        if (world.Has("lines"))
        {
            ReadLineTable(source, world.Text("lines"), catalogue.Lines);
        }
        // ToList makes the rules be read and checked here; left lazy, their faults would surface
        // only when the list was first used.
        var rules = world.Entries("rules", "rule", required: false).Select(r => Rule(r, catalogue)).ToList();
        var scripts = new ScriptReader(catalogue);
        var conversations = new Dictionary<string, Conversation>();
        foreach (var file in world.Texts("conversations", required: false))
        {
            // All the files feed one dictionary, so an id must be unique across them, not just
            // within its own file.
            foreach (var c in Read(source, folder, file).Entries("conversations", "conversation"))
            {
                AddOnce(conversations, c.Text("id"), scripts.Conversation(c), c);
            }
        }
        var sequences = new Dictionary<string, Sequence>();
        var sequenceFiles = new Dictionary<string, string>();
        foreach (var file in world.Texts("sequences", required: false))
        {
            foreach (var s in Read(source, folder, file).Entries("sequences", "sequence"))
            {
                AddOnce(sequences, s.Text("id"), scripts.Sequence(s), s);
                // A Sequence does not know its file, so it is kept here for the fault
                // CheckEntrances may raise later.
                sequenceFiles[s.Text("id")] = s.File;
            }
        }
        var rooms = new Dictionary<string, RoomDefinition>();
        var roomReader = new RoomReader(catalogue);
        foreach (var file in world.Texts("rooms"))
        {
            var room = Read(source, folder, file);
            // Rooms are keyed by scene, so two room files for the same scene are a fault.
            AddOnce(rooms, room.Text("scene"), roomReader.Room(room), room);
        }

        var otherScenes = world.Texts("otherScenes", required: false);
        // The keys must match the kinds passed to Refer. Hotspot ids of all rooms are pooled, so
        // this proves that a hotspot exists somewhere, not that it is in the room where a sequence
        // runs. The player's name is added so that a step can target the character.
        catalogue.CheckReferences(new Dictionary<string, IReadOnlySet<string>>
        {
            ["conversation"] = conversations.Keys.ToHashSet(),
            ["sequence"] = sequences.Keys.ToHashSet(),
            ["scene"] = rooms.Keys.Concat(otherScenes).ToHashSet(),
            ["hotspot"] = rooms.Values.SelectMany(r => r.Hotspots).Select(h => h.Id).Append(PlayerTarget).ToHashSet(),
        });
        CheckEntrances(rooms, sequences.Values, sequenceFiles);
        return new AdventureWorld(catalogue.Variables, catalogue.Items, catalogue.Speakers, rules, conversations, sequences, rooms, playerPicture, playerWalkPicture, pickUpSound);
    }

    /// <summary>
    /// Both lists may be absent as far as the catalogue is concerned, so the demand for at least
    /// one of each is made here.
    /// </summary>
    private static WorldRule Rule(Entry r, WorldCatalogue catalogue)
    {
        var when = catalogue.Conditions(r, "when");
        var effects = catalogue.Effects(r, "effects");
        // A rule without conditions would fire at every check; one without effects does nothing.
        return when.Count > 0 && effects.Count > 0
            ? new WorldRule(r.Text("id"), when, effects)
            : throw r.Fault("a rule needs at least one condition in \"when\" and one effect in \"effects\"");
    }

    /// <summary>
    /// A line table is a content file (a path under the content folder, as the game keeps its texts) of
    /// key → { "Vietnamese": …, "English": … }, both required.
    /// </summary>
    private static void ReadLineTable(IContentSource source, string path, Dictionary<string, BilingualText> lines)
    {
        // Splits the path so that Read can join it again: "Texts/lines.json" becomes "Texts" and
        // "lines.json". The folder is the table's own, not the world's. Path.GetDirectoryName
        // returns backslashes on Windows, while content paths here use forward slashes.
        var table = Read(source, Path.GetDirectoryName(path)!.Replace('\\', '/'), Path.GetFileName(path));
        foreach (var (key, node) in table.Json)
        {
            // Wrapping each value as a child entry named after its key lets a missing language be
            // reported against that line.
            var line = table.Child($"line \"{key}\"", node);
            lines[key] = new BilingualText(line.Text("Vietnamese"), line.Text("English"));
        }
    }

    /// <summary>The name a sequence's "play" step uses for the player's character.</summary>
    public const string PlayerTarget = "player";

    private static VariableDefinition Variable(Entry v)
    {
        var name = v.Text("name");
        var id = v.Integer("id");
        // The match is exact, so "Integer" with a capital faults. Each arm stores a start value of
        // the type its kind calls for, with a default when "start" is left out.
        return v.Text("kind") switch
        {
            "integer" => new VariableDefinition(name, VariableKind.Integer, id, v.OptionalInteger("start", 0)),
            "boolean" => new VariableDefinition(name, VariableKind.Boolean, id, v.OptionalBoolean("start", false)),
            "string" => new VariableDefinition(name, VariableKind.String, id, v.Has("start") ? v.Json["start"]!.GetValue<string>() : ""),
            var other => throw v.Fault($"kind \"{other}\" must be integer, boolean or string"),
        };
    }

    /// <summary>Exits and goTo steps into a room must name one of its entrances.</summary>
    private static void CheckEntrances(Dictionary<string, RoomDefinition> rooms, IEnumerable<Sequence> sequences, Dictionary<string, string> sequenceFiles)
    {
        foreach (var room in rooms.Values)
        {
            foreach (var hotspot in room.Hotspots)
            {
                // A scene with no room here, such as one from "otherScenes", is skipped: its
                // entrances are not known to this world.
                if (hotspot.Action is ExitAction exit && rooms.TryGetValue(exit.Scene, out var to) && to.EntranceNamed(exit.Entrance) is null)
                {
                    throw new AdventureContentException(room.File, $"hotspot \"{hotspot.Id}\"", $"scene \"{exit.Scene}\" has no entrance \"{exit.Entrance}\"");
                }
            }
        }
        foreach (var sequence in sequences)
        {
            // The same test for scripted departures, with the file taken from the map because the
            // sequence lacks it.
            foreach (var step in sequence.Steps.OfType<GoToStep>())
            {
                if (rooms.TryGetValue(step.Scene, out var to) && to.EntranceNamed(step.Entrance) is null)
                {
                    throw new AdventureContentException(sequenceFiles[sequence.Id], $"sequence \"{sequence.Id}\"", $"scene \"{step.Scene}\" has no entrance \"{step.Entrance}\"");
                }
            }
        }
    }

    private static Entry Read(IContentSource source, string folder, string file)
    {
        var path = $"{folder}/{file}";
        var text = source.ReadText(path) ?? throw new AdventureContentException(path, "the file", "it is missing");
        try
        {
            // The text "null" parses to a null node and an array is not a JsonObject, so both end
            // in this fault.
            return JsonNode.Parse(text) is JsonObject root
                ? new Entry(path, "", root)
                : throw new AdventureContentException(path, "the file", "it must hold one JSON object");
        }
        catch (JsonException error)
        {
            throw new AdventureContentException(path, $"line {error.LineNumber + 1}", $"it is not valid JSON ({error.Message})");
        }
    }

    /// <summary>
    /// The value is built before this call, so a fault inside a duplicate entry is reported ahead
    /// of the duplication. On a clash the first value stays in the dictionary.
    /// </summary>
    private static void AddOnce<T>(Dictionary<string, T> into, string key, T value, Entry entry)
    {
        if (!into.TryAdd(key, value))
        {
            throw entry.Fault($"\"{key}\" is declared twice");
        }
    }
}
