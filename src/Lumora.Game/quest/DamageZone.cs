using System.Collections;
using System.Numerics;
using Lumora.Adventure;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.Routines;
using Lumora.Shell;

namespace Lumora.Quest;

/// <summary>
/// A tempting shortcut the child must not take: when the character walks in, a few puffs of dust go off round it,
/// a life is lost and the room starts again from its entry, with the step and the bag as they were. One hit per
/// zone per visit of the room, and no reload once the last life is gone (the game-over popup has the say).
/// </summary>
public sealed class DamageZone : Behaviour, ITriggerReceiver
{
    public const float MaxFirstDelay = 1;
    public const float MaxPuffGap = 0.2f;
    public const float PuffSpread = 0.5f;

    /// <summary>Seconds the child sees the dust before the room fades out.</summary>
    public const float LookTime = 0.8f;

    /// <summary>How far nearer the viewer than the character a puff is drawn.</summary>
    public const float PuffRise = 10;

    /// <summary>The adventure's string variable that names the sequence the room plays after the reload.</summary>
    public const string BrokenRuleVariable = "brokenRule";

    public Template? explosionTemplate;

    /// <summary>The sequence in which the character, back at the entry, says the rule it broke; or null.</summary>
    public string? afterReload;
    public List<SceneObject> explosions = [];
    public Random random = new();

    private bool hit;

    public bool HasHit => hit;

    public void OnTriggerEntered(Collider2D other)
    {
        Log.Info("DamageZone entered by \"" + other.Object.Tag + "\"");
        if (other.Object.Tag != Adventure.RoomBuilder.PlayerTag || hit)
        {
            return;
        }
        hit = true;
        StartRoutine(ExplosionCoroutine(other.Transform));
    }

    private IEnumerator ExplosionCoroutine(Transform player)
    {
        AdventureRuntime.Of(Engine)?.Player?.Stop();
        yield return new WaitSeconds((float)random.NextDouble() * MaxFirstDelay);
        var puffs = random.Next(2, 4);
        KorvoManager.Of(Engine)?.Audio.PlaySoundName("Poof", false);
        for (var i = 0; i < puffs; i++)
        {
            Puff(player.Position);
            yield return new WaitSeconds((float)random.NextDouble() * MaxPuffGap);
        }
        yield return new WaitSeconds(LookTime);
        if (AdventureRuntime.Of(Engine) is { } runtime)
        {
            runtime.Variables.SetString(BrokenRuleVariable, afterReload);
            runtime.Variables.SetBoolean(QuestManager.ReloadedAfterDamageFlag, true);
        }
        var quest = QuestManager.Of(Engine);
        quest?.DeductLive(afterReload ?? Object.Name, Engine.Scenes.ActiveSceneName);
        if (quest is { live: > 0 })
        {
            KorvoManager.Of(Engine)?.SceneFlow.LoadScene(Engine.Scenes.ActiveSceneName, SceneNames.FadeTime);
        }
    }

    private void Puff(Vector3 at)
    {
        if (explosionTemplate is null)
        {
            return;
        }
        var puff = Engine.Instantiate(explosionTemplate);
        var offset = new Vector3(Spread(), Spread(), -PuffRise);
        puff.Transform.Position = at + offset;
        explosions.Add(puff);
    }

    private float Spread() => ((float)random.NextDouble() * 2 - 1) * PuffSpread;
}
