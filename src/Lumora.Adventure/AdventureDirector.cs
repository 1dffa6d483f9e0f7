using System.Collections;
using Lumora.Adventure.Content;
using Lumora.Adventure.Hotspots;
using Lumora.Engine.Assets;
using Lumora.Engine.Audio;
using Lumora.Engine.Input;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;
using Lumora.Engine.UI;

namespace Lumora.Adventure;

/// <summary>
/// Runs what happens in a room as routines on the game clock, so everything freezes while the game is paused: a
/// visit to a hotspot (walk, turn, act), conversations with their subtitles and choices, and scripted sequences.
/// One script runs at a time; while it runs, taps only move a spoken line on.
/// </summary>
public sealed class AdventureDirector : Behaviour
{
    /// <summary>A line without a clip shows this long plus a little per letter, so a slow reader can follow.</summary>
    public const float ReadingBaseSeconds = 1.5f;
    public const float ReadingSecondsPerLetter = 0.06f;
    public const float LongestReading = 8;

    /// <summary>A tap moves a line on only after it has shown this long, so the tap that started the talk does not.</summary>
    public const float LeastLineSeconds = 0.4f;

    private Routine? visit;
    private Routine? script;

    /// <summary>When the line now on screen began, or began again at the child's asking; its time counts from here.</summary>
    private double lineShownSince;

    public AdventureRoom Room { get; internal set; } = null!;

    public AudioSource Speech { get; internal set; } = null!;

    public AudioSource Effects { get; internal set; } = null!;

    private AdventureRuntime Runtime => Room.Runtime;

    /// <summary>True while a conversation or sequence runs.</summary>
    public bool IsBusy => script is { IsRunning: true };

    /// <summary>True while the character walks to a hotspot it will act on.</summary>
    public bool IsVisiting => visit is { IsRunning: true };

    /// <summary>Walks to the hotspot's stand point, turns, then acts; a later tap cancels it while it still walks.</summary>
    public void Visit(Hotspot hotspot)
    {
        CancelVisit();
        visit = StartRoutine(VisitRoutine(hotspot));
    }

    public void CancelVisit()
    {
        StopRoutine(visit);
        visit = null;
    }

    public Routine Play(Sequence sequence) => StartScript(RunSequence(sequence));

    public Routine Talk(Conversation conversation) => StartScript(RunConversation(conversation));

    /// <summary>
    /// Says the room's last spoken line again from its start, for a child who missed it; nothing before the first. A
    /// line still on screen stays there for the whole of it once more.
    /// </summary>
    public void SayLastLineAgain()
    {
        if (Speech.Clip is null)
        {
            return;
        }
        Speech.Stop();
        Speech.Volume = Runtime.Settings.SpeechVolume;
        Speech.Play();
        lineShownSince = Clock.Time;
    }

    /// <summary>Ends whatever runs (the adventure was switched off): no line, choice or walk is left on screen.</summary>
    public void StopAll()
    {
        StopAllRoutines();
        visit = null;
        script = null;
        Speech.Stop();
        Room.Subtitle.Hide();
        Room.Choices.Hide();
        Room.Player.Stop();
    }

    private Routine StartScript(IEnumerator body)
    {
        StopRoutine(script);
        script = StartRoutine(body);
        return script;
    }

    private IEnumerator VisitRoutine(Hotspot hotspot)
    {
        var stand = hotspot.Definition.StandPoint;
        yield return Room.Player.WalkRoutine(stand);
        if (System.Numerics.Vector2.Distance(Room.Player.Position, Room.Routes.Ground.NearestPoint(stand)) > 0.01f)
        {
            // Stopped on the way: the child changed their mind.
            yield break;
        }
        Room.Player.Face(hotspot.Definition.Face);
        visit = null;
        Act(hotspot);
    }

    private void Act(Hotspot hotspot)
    {
        var definition = hotspot.Definition;
        if (Runtime.ItemInHand is { } held)
        {
            Runtime.ItemInHand = null;
            Room.InventoryBar.Refresh();
            if (definition.Uses.FirstOrDefault(u => u.Item == held) is { } use)
            {
                Play(Runtime.World.Sequences[use.SequenceId]);
                return;
            }
        }
        switch (definition.Action)
        {
            case TalkAction talk:
                if (talk.ConversationIds.Select(id => Runtime.World.Conversations[id]).FirstOrDefault(Applies) is { } conversation)
                {
                    Talk(conversation);
                }
                break;
            case PickUpAction pickUp:
                Runtime.Inventory.Add(pickUp.Item.Id, pickUp.Count);
                Effect.ApplyAll(pickUp.Effects, Runtime.Variables, Runtime.Inventory);
                // Picked up once: a tap during its going-away animation must not pick it up again.
                hotspot.TapArea.Enabled = false;
                if (hotspot.Object.GetComponent<IPickUpAnimation>() is { } animation)
                {
                    animation.Active();
                }
                else
                {
                    hotspot.SetShown(false);
                }
                PlayEffect(Runtime.World.PickUpSound);
                break;
            case RunSequenceAction run:
                Play(Runtime.World.Sequences[run.SequenceId]);
                break;
            case ExitAction exit:
                Runtime.GoTo(exit.Scene, exit.Entrance);
                break;
        }
    }

    private void PlayEffect(string? clip)
    {
        if (clip is not null)
        {
            Effects.Clip = Engine.Content.Load<AudioClip>(clip);
            Effects.Volume = Runtime.Settings.EffectsVolume;
            Effects.Play();
        }
    }

    private bool Applies(Conversation conversation) => Condition.All(conversation.Conditions, Runtime.Variables, Runtime.Inventory);

    private IEnumerator RunSequence(Sequence sequence)
    {
        foreach (var step in sequence.Steps)
        {
            if (step is GoToStep goTo)
            {
                Runtime.GoTo(goTo.Scene, goTo.Entrance);
                yield break;
            }
            yield return Step(step);
        }
    }

    private IEnumerator? Step(SequenceStep step)
    {
        switch (step)
        {
            case WalkToStep walk:
                return Room.Player.WalkRoutine(walk.Target);
            case WaitStep wait:
                return Wait(wait.Seconds);
            case SayStep say:
                return Say(say.Line);
            case TalkStep talk:
                return RunConversation(Runtime.World.Conversations[talk.ConversationId]);
            case FaceStep face:
                Room.Player.Face(face.Facing);
                break;
            case ChangeStep change:
                change.Effect.Apply(Runtime.Variables, Runtime.Inventory);
                break;
            case AnimateStep animate:
                Room.Animate(animate.Target, animate.State);
                break;
            case ShowStep show:
                Room.SetShown(show.Hotspot, show.Visible);
                break;
        }
        return null;
    }

    private static IEnumerator Wait(float seconds)
    {
        yield return new WaitSeconds(seconds);
    }

    private IEnumerator RunConversation(Conversation conversation)
    {
        for (var talk = conversation; talk is not null;)
        {
            foreach (var line in talk.Lines)
            {
                yield return Say(line);
            }
            Effect.ApplyAll(talk.Effects, Runtime.Variables, Runtime.Inventory);
            var offered = talk.Choices.Where(c => Condition.All(c.Conditions, Runtime.Variables, Runtime.Inventory)).ToList();
            if (offered.Count == 0)
            {
                yield break;
            }
            ConversationChoice? picked = null;
            if (Runtime.Settings.Subtitles)
            {
                // The question stays in sight while the child thinks about the answer.
                Room.Subtitle.Show(talk.Lines[^1], Runtime.Settings.Language);
            }
            Room.Choices.Show(offered, Runtime.Settings.Language, i => picked = offered[i]);
            while (picked is null)
            {
                yield return null;
            }
            Room.Subtitle.Hide();
            Effect.ApplyAll(picked.Effects, Runtime.Variables, Runtime.Inventory);
            talk = picked.Next is { } next ? Runtime.World.Conversations[next] : null;
        }
    }

    private IEnumerator Say(ConversationLine line)
    {
        var language = Runtime.Settings.Language;
        var seconds = MathF.Min(LongestReading, ReadingBaseSeconds + ReadingSecondsPerLetter * line.Text.In(language).Length);
        // A line without a clip leaves none behind, so "say it again" never says an earlier line instead.
        Speech.Clip = null;
        if (line.Clip is { } clip)
        {
            Speech.Clip = Engine.Content.Load<AudioClip>(WorldCatalogue.ClipPath(clip, language));
            Speech.Volume = Runtime.Settings.SpeechVolume;
            Speech.Play();
            seconds = MathF.Max(Speech.Clip.Length, LeastLineSeconds);
        }
        if (Runtime.Settings.Subtitles)
        {
            Room.Subtitle.Show(line, language);
        }
        lineShownSince = Clock.Time;
        while (Clock.Time - lineShownSince < seconds)
        {
            if (Clock.Time - lineShownSince >= LeastLineSeconds && MoveOnAsked() && Runtime.IsOn && Clock.TimeScale > 0)
            {
                break;
            }
            yield return null;
        }
        Speech.Stop();
        Room.Subtitle.Hide();
    }

    // A tap on the line itself (on the room when no subtitles show), or Enter or Space when the game's interface has
    // not taken the keys. A tap on a button — say it again, the quest list, the settings — leaves the line be.
    private bool MoveOnAsked()
    {
        var input = Engine.Input;
        if (input.PointerPressed)
        {
            return IsOnTheLine(input.PointerPosition);
        }
        return (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space)) && Runtime.RoomHasTheKeys;
    }

    private bool IsOnTheLine(System.Numerics.Vector2 screenPoint)
    {
        var hits = Engine.GetSystem<UiEventSystem>()?.RaycastAll(screenPoint) ?? [];
        return hits.Count == 0 ? !Room.Subtitle.IsShown : hits[0].Object.Transform.IsChildOf(Room.Subtitle.Transform);
    }
}
