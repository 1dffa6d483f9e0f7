using System.Collections;
using Lumora.Adventure;
using Lumora.Adventure.Content;

namespace Lumora.Quest;

/// <summary>
/// Back at a room's entry after a damage zone, the character says the rule it broke (the zone's sequence), once.
/// </summary>
public sealed class AfterDamageLine : Engine.Objects.Behaviour
{
    protected override void OnStarted()
    {
        if (AdventureRuntime.Of(Engine) is not { } runtime || !runtime.Variables.GetBoolean(QuestManager.ReloadedAfterDamageFlag))
        {
            return;
        }
        runtime.Variables.SetBoolean(QuestManager.ReloadedAfterDamageFlag, false);
        var rule = runtime.Variables.GetString(DamageZone.BrokenRuleVariable);
        if (runtime.World.Sequences.TryGetValue(rule, out var sequence) && AdventureRoom.Current(Engine) is { } room)
        {
            StartRoutine(RuleThenArrival(room, sequence));
        }
    }

    // The room's own arrival still plays after the reminder, so a step that advances on arrival is never lost.
    private static IEnumerator RuleThenArrival(AdventureRoom room, Sequence rule)
    {
        yield return room.Director.Play(rule);
        if (room.Runtime.IsOn && room.ArrivalSequence() is { } arrival)
        {
            room.Director.Play(arrival);
        }
    }
}
