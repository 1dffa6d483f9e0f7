using System.Text.Json;

namespace Lumora.Server.Portal;

/// <summary>
/// The final stage's words, from the game's own files built into the service: what each quest step asks, and for each
/// rule a child can break (a shortcut's sequence) the line the character says about it afterwards.
/// </summary>
public static class FinalStageTexts
{
    private static readonly Dictionary<(PortalLanguage, int), string> Steps = LoadSteps();
    private static readonly Dictionary<(PortalLanguage, string), string> Rules = LoadRules();

    /// <summary>Quest step n's task, empty when there is none.</summary>
    public static string Step(PortalLanguage language, int step) => Steps.GetValueOrDefault((language, step), "");

    /// <summary>What the character says after breaking the rule; the rule's own name when the game's files have no line for it.</summary>
    public static string Rule(PortalLanguage language, string rule) => Rules.GetValueOrDefault((language, rule), rule);

    private static Dictionary<(PortalLanguage, int), string> LoadSteps()
    {
        var steps = new Dictionary<(PortalLanguage, int), string>();
        foreach (var language in Enum.GetValues<PortalLanguage>())
        {
            var lines = Text($"texts/{language}/QuestSteps.txt").Split('\n');
            for (var step = 0; step < lines.Length; step++)
            {
                steps[(language, step)] = lines[step].TrimEnd('\r');
            }
        }
        return steps;
    }

    private static Dictionary<(PortalLanguage, string), string> LoadRules()
    {
        using var lines = JsonDocument.Parse(Text("texts/Village.json"));
        var rules = new Dictionary<(PortalLanguage, string), string>();
        var assembly = typeof(FinalStageTexts).Assembly;
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith("village/", StringComparison.Ordinal)))
        {
            using var sequences = JsonDocument.Parse(Text(name));
            foreach (var sequence in sequences.RootElement.GetProperty("sequences").EnumerateArray())
            {
                var said = sequence.GetProperty("steps").EnumerateArray()
                    .Select(s => s.TryGetProperty("say", out var say) ? say.GetProperty("line").GetString() : null)
                    .FirstOrDefault(l => l is not null);
                if (said is not null && lines.RootElement.TryGetProperty(said, out var line))
                {
                    foreach (var language in Enum.GetValues<PortalLanguage>())
                    {
                        rules[(language, sequence.GetProperty("id").GetString()!)] = line.GetProperty(language.ToString()).GetString() ?? "";
                    }
                }
            }
        }
        return rules;
    }

    private static string Text(string name)
    {
        using var stream = typeof(FinalStageTexts).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the service is built without {name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
