/*
 * Turns names found in a world's JSON entries into checked definitions, conditions and effects,
 * and faults the entry when a name is unknown or of the wrong kind. Variables, items, speakers and
 * table lines are looked up on the spot, so their dictionaries must be filled before entries that
 * use them are read. Conversations, sequences, scenes and hotspots may be named before they are
 * read, so Refer only notes them and CheckReferences tests the notes once the ids are known.
 * Conditions and effects are built on those lookups and so hold the resolved variable or item, not
 * its name.
 */
using System.Text.Json.Nodes;
using Lumora.Adventure.State;
using Lumora.Narration;

namespace Lumora.Adventure.Content;

/// <summary>
/// The names a world declares, for reading its other files: variables, items, speakers. References to things
/// declared in other files (conversations, sequences, scenes, hotspots) are noted and checked once all are read.
/// </summary>
internal sealed class WorldCatalogue(IContentSource source)
{
    /// <summary>
    /// Each note keeps its entry, so a fault found long after reading can still be raised on the
    /// place that made the reference.
    /// </summary>
    private readonly List<(Entry Entry, string Kind, string Name)> references = [];

    public IContentSource Source { get; } = source;

    public Dictionary<string, VariableDefinition> Variables { get; } = [];

    public Dictionary<string, ItemDefinition> Items { get; } = [];

    public Dictionary<string, SpeakerDefinition> Speakers { get; } = [];

    /// <summary>The world's line table (key → words in both languages), when world.json names one.</summary>
    public Dictionary<string, BilingualText> Lines { get; } = [];

    /// <summary>
    /// The entry's text is itself a key into Lines; when no line table was read, Lines is empty and
    /// any such key faults.
    /// </summary>
    public BilingualText TableLine(Entry entry, string key)
    {
        var name = entry.Text(key);
        return Lines.TryGetValue(name, out var text) ? text : throw entry.Fault($"unknown line \"{name}\": the line table has no such key");
    }

    /// <summary>
    /// Holds the variable to the kind the caller needs, so a flag condition on an integer variable
    /// stops the load here instead of reaching play.
    /// </summary>
    public VariableDefinition Variable(Entry entry, string key, VariableKind kind)
    {
        var name = entry.Text(key);
        if (!Variables.TryGetValue(name, out var variable))
        {
            throw entry.Fault($"unknown variable \"{name}\"");
        }
        return variable.Kind == kind
            ? variable
            : throw entry.Fault($"variable \"{name}\" is {Describe(variable.Kind)}, not {Describe(kind)}");
    }

    public ItemDefinition Item(Entry entry, string key)
    {
        var name = entry.Text(key);
        return Items.TryGetValue(name, out var item) ? item : throw entry.Fault($"unknown item \"{name}\"");
    }

    public SpeakerDefinition Speaker(Entry entry, string key)
    {
        var id = entry.Text(key);
        return Speakers.TryGetValue(id, out var speaker) ? speaker : throw entry.Fault($"unknown speaker \"{id}\"");
    }

    public string Picture(Entry entry, string key)
    {
        var path = entry.Text(key);
        return Source.HasPicture(path) ? path : throw entry.Fault($"unknown picture \"{path}\"");
    }

    /// <summary>A sound effect or a music clip, by its path under the content folder.</summary>
    public string Sound(Entry entry, string key)
    {
        var path = entry.Text(key);
        return Source.HasClip(path) ? path : throw entry.Fault($"unknown clip \"{path}\"");
    }

    /// <summary>A narration clip, which must exist in both languages' voice folders.</summary>
    public string Clip(Entry entry, string key)
    {
        var clip = entry.Text(key);
        foreach (var language in Language.All)
        {
            var path = ClipPath(clip, language);
            // A clip "intro" is looked for as Voices/English/intro and likewise under each other
            // language's name; one missing recording is enough to fault.
            if (!Source.HasClip(path))
            {
                throw entry.Fault($"unknown clip \"{clip}\": there is no {path}");
            }
        }
        // The bare name goes back, not a path, because the folder depends on the language chosen
        // later.
        return clip;
    }

    public static string ClipPath(string clip, Language language) => $"Voices/{language.Name}/{clip}";

    /// <summary>Notes a reference to check at the end; <paramref name="kind"/> is "conversation", "sequence", "scene" or "hotspot".</summary>
    public string Refer(Entry entry, string kind, string name)
    {
        // The name is returned unchanged and unchecked, so a caller can note it and store it in
        // one expression.
        references.Add((entry, kind, name));
        return name;
    }

    public void CheckReferences(IReadOnlyDictionary<string, IReadOnlySet<string>> known)
    {
        // Goes in the order noted and stops at the first unknown name. Each noted kind must be a
        // key of the given dictionary, or the lookup itself throws.
        foreach (var (entry, kind, name) in references)
        {
            if (!known[kind].Contains(name))
            {
                throw entry.Fault($"unknown {kind} \"{name}\"");
            }
        }
    }

    /// <summary>
    /// The list is built at once, not lazily, so a faulty condition throws during this call.
    /// </summary>
    public IReadOnlyList<Condition> Conditions(Entry entry, string key) =>
        [.. entry.Entries(key, "condition", required: false).Select(Condition)];

    public IReadOnlyList<Effect> Effects(Entry entry, string key) =>
        [.. entry.Entries(key, "effect", required: false).Select(Effect)];

    /// <summary>
    /// The first key found, in the order tested, decides the condition; an entry with both "flag"
    /// and "number" is read as a flag only.
    /// </summary>
    public Condition Condition(Entry c)
    {
        if (c.Has("flag"))
        {
            return new FlagIs(Variable(c, "flag", VariableKind.Boolean), c.OptionalBoolean("is", true));
        }
        if (c.Has("number"))
        {
            var variable = Variable(c, "number", VariableKind.Integer);
            // An exact value becomes equal bounds: "is": 3 gives 3 and 3. Otherwise a missing
            // bound is left open, so "atLeast": 5 alone gives 5 to int.MaxValue.
            return c.Has("is")
                ? new NumberBetween(variable, c.Integer("is"), c.Integer("is"))
                : new NumberBetween(variable, c.OptionalInteger("atLeast", int.MinValue), c.OptionalInteger("atMost", int.MaxValue));
        }
        if (c.Has("text"))
        {
            return new TextIs(Variable(c, "text", VariableKind.String), c.Json["is"]?.GetValue<string>() ?? "");
        }
        if (c.Has("carries"))
        {
            // Raised to at least 1 because a count of 0 is how "carriesNone" is expressed below.
            return new Carries(Item(c, "carries"), Math.Max(1, c.OptionalInteger("atLeast", 1)));
        }
        if (c.Has("carriesNone"))
        {
            return new Carries(Item(c, "carriesNone"), 0);
        }
        throw c.Fault("a condition needs one of \"flag\", \"number\", \"text\", \"carries\", \"carriesNone\"");
    }

    /// <summary>An effect, or null when the entry is not one (a sequence step of another kind).</summary>
    public Effect? TryEffect(Entry e)
    {
        if (e.Has("give"))
        {
            return new GiveItem(Item(e, "give"), Count(e, "count"));
        }
        if (e.Has("take"))
        {
            return new TakeItem(Item(e, "take"), Count(e, "count"));
        }
        // Only the key's presence counts; its value is not read.
        if (e.Has("takeEverything"))
        {
            return new TakeEverything();
        }
        if (e.Has("add"))
        {
            // The amount does not go through Count, so the limit of MostAtOnce does not apply to
            // it.
            return new AddToNumber(Variable(e, "add", VariableKind.Integer), e.OptionalInteger("by", 1));
        }
        return e.Has("set") ? SetEffect(e) : null;
    }

    public Effect Effect(Entry e) =>
        TryEffect(e) ?? throw e.Fault("an effect needs one of \"give\", \"take\", \"takeEverything\", \"add\", \"set\"");

    private Effect SetEffect(Entry e)
    {
        // Looked up without Variable(), since no kind is expected yet: the variable's own kind
        // decides how "to" is read.
        var name = e.Text("set");
        if (!Variables.TryGetValue(name, out var variable))
        {
            throw e.Fault($"unknown variable \"{name}\"");
        }
        // A JSON null, object or array is not a JsonValue, so it is reported as missing too.
        var value = e.Json["to"] as JsonValue ?? throw e.Fault("\"to\" is missing");
        // Nothing is converted between kinds: for an integer variable, "5" in quotes or 2.5 falls
        // through to the fault.
        return variable.Kind switch
        {
            VariableKind.Boolean when value.TryGetValue<bool>(out var flag) => new SetFlag(variable, flag),
            VariableKind.Integer when value.TryGetValue<int>(out var number) => new SetNumber(variable, number),
            VariableKind.String when value.TryGetValue<string>(out var text) => new SetText(variable, text),
            _ => throw e.Fault($"variable \"{name}\" is {Describe(variable.Kind)}: \"to\" must be one too"),
        };
    }

    /// <summary>How many of a thing one step gives or takes: enough for any game, never an overflowing count.</summary>
    public const int MostAtOnce = 99;

    public static int Count(Entry e, string key)
    {
        // A missing count means 1; 0, a negative number or 100 faults.
        var count = e.OptionalInteger(key, 1);
        return count is > 0 and <= MostAtOnce ? count : throw e.Fault($"\"{key}\" must be from 1 to {MostAtOnce}");
    }

    private static string Describe(VariableKind kind) => kind switch
    {
        VariableKind.Integer => "a whole number",
        VariableKind.Boolean => "true or false",
        _ => "a text",
    };
}
