/*
 * Turns conversation and sequence entries into records, leaning on the catalogue for the names in
 * them. Speakers, table lines, items, variables, pictures and clips are checked while reading, so
 * the catalogue must be filled beforehand. Conversations, hotspots and scenes are only noted with
 * Refer, which lets scripts point to each other in any order. Line serves both a conversation's
 * lines and a "say" step, so a change to it reaches both.
 */
namespace Lumora.Adventure.Content;

/// <summary>Reads the conversations and the scripted sequences of a world.</summary>
internal sealed class ScriptReader(WorldCatalogue catalogue)
{
    private const int MostChoices = 3;

    /// <summary>Lines and choices have no id: a fault names them by their place in the list.</summary>
    private const string ByPlace = "";

    public Conversation Conversation(Entry c)
    {
        var lines = c.Entries("lines", "line", idKey: ByPlace).Select(Line).ToList();
        if (lines.Count == 0)
        {
            throw c.Fault("a conversation needs at least one line");
        }
        var choices = c.Entries("choices", "choice", required: false, idKey: ByPlace).Select(Choice).ToList();
        // Counts of 0, 2 and 3 pass, while 1 and 4 are refused: a single answer would be no
        // choice.
        if (choices.Count is 1 or > MostChoices)
        {
            throw c.Fault($"a conversation offers two or three choices, or none; this one has {choices.Count}");
        }
        return new Conversation(c.Text("id"), catalogue.Conditions(c, "when"), lines, catalogue.Effects(c, "effects"), choices);
    }

    public Sequence Sequence(Entry s)
    {
        // The counter is raised inside the query, which is right only because ToList runs it
        // exactly once; steps are numbered from 1 in faults.
        var index = 0;
        var steps = s.Array("steps")
            .Select(node => Step(s.Child($"step {++index}", node)))
            .ToList();
        return new Sequence(s.Text("id"), steps);
    }

    // A line given by "line" takes its words from the world's line table and its narration clip of the same name.
    private ConversationLine Line(Entry l) => l.Has("line")
        ? new(catalogue.Speaker(l, "speaker"), catalogue.TableLine(l, "line"), catalogue.Clip(l, "line"))
        : new(catalogue.Speaker(l, "speaker"), l.Bilingual("text"), l.Has("clip") ? catalogue.Clip(l, "clip") : null);

    /// <summary>
    /// The words come from the line table when "line" is present, otherwise from "text", which is
    /// then required. Absent conditions read as an empty list, so such a choice applies in any
    /// state.
    /// </summary>
    private ConversationChoice Choice(Entry c) => new(
        catalogue.Picture(c, "picture"),
        c.Has("line") ? catalogue.TableLine(c, "line") : c.Bilingual("text"),
        catalogue.Conditions(c, "when"),
        catalogue.Effects(c, "effects"),
        c.Has("next") ? catalogue.Refer(c, "conversation", c.Text("next")) : null);

    /// <summary>
    /// The first matching key decides and effect keys are tried before the rest, so an entry with
    /// both "give" and "walkTo" becomes a ChangeStep. A new kind of step needs a branch here and
    /// its key in the closing fault.
    /// </summary>
    private SequenceStep Step(Entry s)
    {
        if (catalogue.TryEffect(s) is { } effect)
        {
            return new ChangeStep(effect);
        }
        if (s.Has("walkTo"))
        {
            return new WalkToStep(s.Point("walkTo"));
        }
        if (s.Has("face"))
        {
            return new FaceStep(s.Facing("face"));
        }
        if (s.Has("wait"))
        {
            var seconds = s.Number("wait");
            // Zero is allowed and makes a wait of no length.
            return seconds >= 0 ? new WaitStep(seconds) : throw s.Fault("\"wait\" must not be negative");
        }
        if (s.Has("say"))
        {
            return new SayStep(Line(s.Object("say")));
        }
        if (s.Has("talk"))
        {
            return new TalkStep(catalogue.Refer(s, "conversation", s.Text("talk")));
        }
        if (s.Has("play"))
        {
            var state = s.Text("state");
            // The state is checked now against a fixed set of names, but the target only later as
            // a hotspot, so "player" passes only if the known hotspot names include it.
            return Hotspots.HotspotAnimations.Names.Contains(state)
                ? new AnimateStep(catalogue.Refer(s, "hotspot", s.Text("play")), state)
                : throw s.Fault($"unknown animation \"{state}\": it must be one of {string.Join(", ", Hotspots.HotspotAnimations.Names)}");
        }
        if (s.Has("show") || s.Has("hide"))
        {
            // The key's value is the hotspot's id and the key itself gives the visibility; "show"
            // wins when both are present.
            var key = s.Has("show") ? "show" : "hide";
            return new ShowStep(catalogue.Refer(s, "hotspot", s.Text(key)), key == "show");
        }
        if (s.Has("goTo"))
        {
            return new GoToStep(catalogue.Refer(s, "scene", s.Text("goTo")), s.Text("entrance"));
        }
        throw s.Fault("a step needs one of \"walkTo\", \"face\", \"wait\", \"say\", \"talk\", \"give\", \"take\", \"takeEverything\", "
            + "\"set\", \"add\", \"play\", \"show\", \"hide\", \"goTo\"");
    }
}
