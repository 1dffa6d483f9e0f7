using Lumora.Adventure.Content;

namespace Lumora.Adventure.State;

/// <summary>
/// The adventure's global variables: integers, booleans and strings, each kind numbered by its own ids. There is
/// one store for the whole run, so a scene that reloads reads what the last one wrote, never a copy. A variable
/// nobody wrote reads as its declared start value, or 0, false and "" when the world does not declare it. Code
/// reaches a declared variable by the name the world's files use; the ids are the store's own keys.
/// </summary>
public sealed class GlobalVariables
{
    private readonly Dictionary<int, int> integers = [];
    private readonly Dictionary<int, bool> booleans = [];
    private readonly Dictionary<int, string> strings = [];
    private readonly Dictionary<(VariableKind, int), object> startValues = [];
    private readonly Dictionary<string, VariableDefinition> declared = [];

    /// <summary>Raised after any write, with the kind and id written.</summary>
    public event Action<VariableKind, int>? Changed;

    public int GetInteger(int id) => integers.TryGetValue(id, out var value) ? value : StartValue(VariableKind.Integer, id, 0);

    public bool GetBoolean(int id) => booleans.TryGetValue(id, out var value) ? value : StartValue(VariableKind.Boolean, id, false);

    public string GetString(int id) => strings.TryGetValue(id, out var value) ? value : StartValue(VariableKind.String, id, "");

    public int GetInteger(string name) => GetInteger(Named(name, VariableKind.Integer));

    public bool GetBoolean(string name) => GetBoolean(Named(name, VariableKind.Boolean));

    public string GetString(string name) => GetString(Named(name, VariableKind.String));

    public void SetInteger(string name, int value) => SetInteger(Named(name, VariableKind.Integer), value);

    public void SetBoolean(string name, bool value) => SetBoolean(Named(name, VariableKind.Boolean), value);

    public void SetString(string name, string? value) => SetString(Named(name, VariableKind.String), value);

    /// <summary>Whether the world declares a variable of this name and kind.</summary>
    public bool Declares(string name, VariableKind kind) => declared.TryGetValue(name, out var variable) && variable.Kind == kind;

    public void SetInteger(int id, int value)
    {
        integers[id] = value;
        Changed?.Invoke(VariableKind.Integer, id);
    }

    public void SetBoolean(int id, bool value)
    {
        booleans[id] = value;
        Changed?.Invoke(VariableKind.Boolean, id);
    }

    public void SetString(int id, string? value)
    {
        strings[id] = value ?? "";
        Changed?.Invoke(VariableKind.String, id);
    }

    /// <summary>A variable of the world: its name for code, and the value it takes at the start and after <see cref="Reset"/>.</summary>
    internal void Declare(VariableDefinition variable)
    {
        declared[variable.Name] = variable;
        startValues[(variable.Kind, variable.Id)] = variable.Start;
    }

    /// <summary>The values written so far, kind by kind; a variable never written is not among them.</summary>
    internal (IReadOnlyDictionary<int, int> Integers, IReadOnlyDictionary<int, bool> Booleans, IReadOnlyDictionary<int, string> Strings) Written() =>
        (new Dictionary<int, int>(integers), new Dictionary<int, bool>(booleans), new Dictionary<int, string>(strings));

    /// <summary>Every variable back to its start value, as at the beginning of a new game.</summary>
    public void Reset()
    {
        integers.Clear();
        booleans.Clear();
        strings.Clear();
    }

    // A name the world does not declare is a fault of the code that asks, found by the first test that runs it.
    private int Named(string name, VariableKind kind) =>
        declared.TryGetValue(name, out var variable) && variable.Kind == kind
            ? variable.Id
            : throw new ArgumentException($"the world declares no {kind.ToString().ToLowerInvariant()} variable \"{name}\"", nameof(name));

    private T StartValue<T>(VariableKind kind, int id, T fallback) =>
        startValues.TryGetValue((kind, id), out var value) ? (T)value : fallback;
}
