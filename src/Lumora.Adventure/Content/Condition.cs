using Lumora.Adventure.State;

namespace Lumora.Adventure.Content;

/// <summary>A test on the adventure's state that decides whether a conversation, choice or hotspot applies.</summary>
public abstract record Condition
{
    public abstract bool Holds(GlobalVariables variables, Inventory inventory);

    public static bool All(IReadOnlyList<Condition> conditions, GlobalVariables variables, Inventory inventory) =>
        conditions.All(c => c.Holds(variables, inventory));
}

/// <summary>A boolean variable has this value.</summary>
public sealed record FlagIs(VariableDefinition Variable, bool Value) : Condition
{
    public override bool Holds(GlobalVariables variables, Inventory inventory) => variables.GetBoolean(Variable.Id) == Value;
}

/// <summary>An integer variable lies in a range (both ends included).</summary>
public sealed record NumberBetween(VariableDefinition Variable, int Least, int Most) : Condition
{
    public override bool Holds(GlobalVariables variables, Inventory inventory) =>
        variables.GetInteger(Variable.Id) is var value && value >= Least && value <= Most;
}

/// <summary>A string variable has this text.</summary>
public sealed record TextIs(VariableDefinition Variable, string Value) : Condition
{
    public override bool Holds(GlobalVariables variables, Inventory inventory) => variables.GetString(Variable.Id) == Value;
}

/// <summary>The player carries at least <paramref name="AtLeast"/> of an item (0: carries none).</summary>
public sealed record Carries(ItemDefinition Item, int AtLeast) : Condition
{
    public override bool Holds(GlobalVariables variables, Inventory inventory) =>
        AtLeast == 0 ? inventory.Count(Item.Id) == 0 : inventory.Has(Item.Id, AtLeast);
}
