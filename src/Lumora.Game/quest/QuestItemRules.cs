using Lumora.Adventure;

namespace Lumora.Quest;

/// <summary>
/// The steps that end when the child carries enough of an item; the stage's conversations and sequences advance the
/// others. Rules apply in order, each reading the step afresh.
/// </summary>
public static class QuestItemRules
{
    public sealed record Rule(int ItemId, int AtLeast, int WhenStep, int NextStep);

    public static IReadOnlyList<Rule> Table { get; } =
    [
        new(ItemId: 3, AtLeast: 1, WhenStep: 2, NextStep: 3),
        new(ItemId: 1, AtLeast: 3, WhenStep: 5, NextStep: 6),
        new(ItemId: 0, AtLeast: 3, WhenStep: 8, NextStep: 9),
        new(ItemId: 2, AtLeast: 1, WhenStep: 11, NextStep: 12),
        new(ItemId: 10, AtLeast: 1, WhenStep: 13, NextStep: 14),
        new(ItemId: 10, AtLeast: 1, WhenStep: 17, NextStep: 18),
        new(ItemId: 10, AtLeast: 1, WhenStep: 20, NextStep: 21),
    ];

    public static void Apply(AdventureRuntime runtime)
    {
        foreach (var rule in Table)
        {
            if (runtime.Variables.GetInteger(QuestManager.StepVariable) == rule.WhenStep && runtime.Inventory.Has(rule.ItemId, rule.AtLeast))
            {
                runtime.Variables.SetInteger(QuestManager.StepVariable, rule.NextStep);
            }
        }
    }
}
