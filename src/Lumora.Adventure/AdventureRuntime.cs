using Lumora.Adventure.Content;
using Lumora.Adventure.State;
using Lumora.Adventure.Walking;
using Lumora.Engine;
using Lumora.Engine.Objects;

namespace Lumora.Adventure;

/// <summary>
/// The adventure's persistent engine object: it holds the world, the global variables, the inventory and the
/// settings for the whole run, so a room that reloads finds them as they were. The game ends it (with
/// <see cref="End"/>) when the child leaves the adventure for good. Off means no walking and no interaction at all.
/// </summary>
public sealed class AdventureRuntime : Behaviour
{
    /// <summary>The name of the persistent object, by which the game can look it up.</summary>
    public const string ObjectName = "AdventureRuntime";

    private bool isOn = true;

    public AdventureWorld World { get; private set; } = null!;

    public GlobalVariables Variables { get; } = new();

    public Inventory Inventory { get; } = new();

    public AdventureSettings Settings { get; } = new();

    /// <summary>The character of the room now open, or null between rooms.</summary>
    public PlayerCharacter? Player { get; internal set; }

    /// <summary>The item the child picked in the inventory bar to use on the next hotspot, or null.</summary>
    public ItemDefinition? ItemInHand { get; set; }

    /// <summary>Where the character arrives in the next room; null puts it at the room's first entrance.</summary>
    public string? ArrivalEntrance { get; set; }

    /// <summary>How the adventure changes scenes; the game sets its own (with a fade), else the scene loads at once.</summary>
    public Action<string>? LoadScene { get; set; }

    /// <summary>
    /// Asked when a key would walk, visit or answer: true while the game's own interface has the keyboard (its
    /// focus ring is up, a popup is open), and the room then leaves the keys to it. Unset, the room always has them.
    /// </summary>
    public Func<bool>? InterfaceHasTheKeys { get; set; }

    /// <summary>Whether the room may answer this frame's keys.</summary>
    public bool RoomHasTheKeys => InterfaceHasTheKeys?.Invoke() != true;

    public bool IsOn => isOn;

    /// <summary>Raised when the adventure is switched off or on.</summary>
    public event Action<bool>? Switched;

    /// <summary>The runtime of this world, or null when no adventure runs.</summary>
    public static AdventureRuntime? Of(GameEngine engine) => engine.Find(ObjectName)?.GetComponent<AdventureRuntime>();

    /// <summary>The running adventure, or a new one on <paramref name="world"/> that lives until <see cref="End"/>.</summary>
    public static AdventureRuntime Start(GameEngine engine, AdventureWorld world)
    {
        if (Of(engine) is { } running)
        {
            return running;
        }
        var obj = engine.CreateObject(ObjectName);
        engine.MakePersistent(obj);
        var runtime = obj.AddComponent<AdventureRuntime>();
        runtime.World = world;
        foreach (var variable in world.Variables.Values)
        {
            runtime.Variables.Declare(variable);
        }
        return runtime;
    }

    /// <summary>Destroys the persistent object, and with it the adventure's state.</summary>
    public static void End(GameEngine engine) => engine.Destroy(engine.Find(ObjectName));

    public void SwitchOff() => Switch(false);

    public void SwitchOn() => Switch(true);

    /// <summary>Applies the world's standing rules in order, each reading the state the rules before it left.</summary>
    public void ApplyRules()
    {
        foreach (var rule in World.Rules)
        {
            if (Condition.All(rule.When, Variables, Inventory))
            {
                Effect.ApplyAll(rule.Effects, Variables, Inventory);
            }
        }
    }

    /// <summary>Variables to their start values and an empty inventory: a new game.</summary>
    public void ResetGame()
    {
        Variables.Reset();
        Inventory.RemoveAll();
        ItemInHand = null;
    }

    /// <summary>The variables written so far and the bag, to keep for a later run.</summary>
    public AdventureState Capture()
    {
        var (integers, booleans, strings) = Variables.Written();
        return new AdventureState(integers, booleans, strings, [.. Inventory.ItemIds.Select(id => new BagEntry(id, Inventory.Count(id)))]);
    }

    /// <summary>
    /// Puts the adventure back as <paramref name="state"/> has it: the variables it names take its values, the others
    /// their start values, and the bag holds its items in its order. An item this world no longer has is left out.
    /// </summary>
    public void Restore(AdventureState state)
    {
        ResetGame();
        foreach (var (id, value) in state.Integers)
        {
            Variables.SetInteger(id, value);
        }
        foreach (var (id, value) in state.Booleans)
        {
            Variables.SetBoolean(id, value);
        }
        foreach (var (id, value) in state.Strings)
        {
            Variables.SetString(id, value);
        }
        foreach (var entry in state.Bag.Where(b => World.ItemsById.ContainsKey(b.Item)))
        {
            Inventory.Add(entry.Item, entry.Count);
        }
    }

    /// <summary>Leaves for <paramref name="scene"/>, arriving at <paramref name="entrance"/> when it is a room.</summary>
    public void GoTo(string scene, string? entrance)
    {
        ArrivalEntrance = entrance;
        if (LoadScene is { } load)
        {
            load(scene);
        }
        else
        {
            Engine.Scenes.Load(scene);
        }
    }

    private void Switch(bool on)
    {
        if (isOn == on)
        {
            return;
        }
        isOn = on;
        if (!on)
        {
            Player?.Stop();
        }
        Switched?.Invoke(on);
    }
}
