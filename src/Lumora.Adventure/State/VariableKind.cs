namespace Lumora.Adventure.State;

/// <summary>The three kinds of global variable a world can declare.</summary>
public enum VariableKind
{
    Integer,
    Boolean,
    String,
}
