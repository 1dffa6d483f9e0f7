/*
 * Turns scripted outcomes into writes on the two stores passed in, the global variables and the
 * inventory. Each effect is a record holding an already resolved definition, so applying it works
 * by id and needs no lookup by name. Callers hand a whole list to ApplyAll, which runs it front to
 * back.
 */
using Lumora.Adventure.State;

namespace Lumora.Adventure.Content;

/// <summary>A change to the adventure's state that a choice, conversation or sequence step makes.</summary>
public abstract record Effect
{
    public abstract void Apply(GlobalVariables variables, Inventory inventory);

    public static void ApplyAll(IReadOnlyList<Effect> effects, GlobalVariables variables, Inventory inventory)
    {
        // Order matters, since each effect sees the state its predecessors left: set 2 then add 1
        // ends at 3, while add 1 then set 2 ends at 2.
        foreach (var effect in effects)
        {
            effect.Apply(variables, inventory);
        }
    }
}

public sealed record SetFlag(VariableDefinition Variable, bool Value) : Effect
{
    public override void Apply(GlobalVariables variables, Inventory inventory) => variables.SetBoolean(Variable.Id, Value);
}

public sealed record SetNumber(VariableDefinition Variable, int Value) : Effect
{
    public override void Apply(GlobalVariables variables, Inventory inventory) => variables.SetInteger(Variable.Id, Value);
}

/// <summary>Adds to an integer variable: how a quest step moves on.</summary>
public sealed record AddToNumber(VariableDefinition Variable, int Amount) : Effect
{
    /// <summary>
    /// A read followed by a write of the sum, so a negative amount counts down.
    /// </summary>
    public override void Apply(GlobalVariables variables, Inventory inventory) =>
        variables.SetInteger(Variable.Id, variables.GetInteger(Variable.Id) + Amount);
}

public sealed record SetText(VariableDefinition Variable, string Value) : Effect
{
    public override void Apply(GlobalVariables variables, Inventory inventory) => variables.SetString(Variable.Id, Value);
}

public sealed record GiveItem(ItemDefinition Item, int Count) : Effect
{
    public override void Apply(GlobalVariables variables, Inventory inventory) => inventory.Add(Item.Id, Count);
}

/// <summary>Takes up to <paramref name="Count"/> units; what is not there is not taken.</summary>
public sealed record TakeItem(ItemDefinition Item, int Count) : Effect
{
    /// <summary>
    /// Capped at what is carried: with Count 3 and one unit held, Remove is asked for 1.
    /// </summary>
    public override void Apply(GlobalVariables variables, Inventory inventory) =>
        inventory.Remove(Item.Id, Math.Min(Count, inventory.Count(Item.Id)));
}

public sealed record TakeEverything : Effect
{
    public override void Apply(GlobalVariables variables, Inventory inventory) => inventory.RemoveAll();
}
