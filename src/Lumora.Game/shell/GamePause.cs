using System.Collections;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;

namespace Lumora.Shell;

/// <summary>
/// Who holds the game's pause, and its rules, in one place. A popup that pauses (the settings) silences every sound at
/// once and stops the clock <see cref="PauseDelay"/> later, so it can animate open; a panel the child reads (the quest
/// list) stops both at once. Whatever paused owns the pause until it lets go; the game resumes when the last owner has
/// gone, or at once on <see cref="Resume"/>. A line asked for while a panel holds the pause waits for it to close
/// (<see cref="IsHeldByPanel"/>).
/// </summary>
public sealed class GamePause(KorvoManager manager)
{
    /// <summary>Seconds of game time between opening a pausing popup and the time scale dropping to 0.</summary>
    public const float PauseDelay = 0.5f;

    private readonly List<Behaviour> owners = [];
    private Routine? delayedStop;

    /// <summary>True while a popup or panel that pauses the game (the settings, the quest list) is open.</summary>
    public bool IsHeldByPanel => owners.Exists(p => p.Exists);

    /// <summary>Resumes the game: every sound, and the time scale back to 1. A pause still waiting is cancelled.</summary>
    public void Resume()
    {
        owners.Clear();
        manager.StopRoutine(delayedStop);
        delayedStop = null;
        manager.Audio.UnPauseAllSound();
        manager.Engine.Clock.TimeScale = 1;
    }

    /// <summary>An owner of the pause lets go: the game resumes unless another owner still holds it.</summary>
    public void Release(Behaviour closing)
    {
        owners.RemoveAll(p => p == closing || !p.Exists);
        if (owners.Count == 0)
        {
            Resume();
        }
    }

    /// <summary>
    /// Stops the game clock at once on behalf of <paramref name="owner"/> (a panel the child reads, not a popup
    /// that animates open), which owns the pause until it calls <see cref="Release"/>.
    /// </summary>
    public void HoldNow(Behaviour owner)
    {
        if (!owners.Contains(owner))
        {
            owners.Add(owner);
        }
        manager.StopRoutine(delayedStop);
        delayedStop = null;
        manager.Audio.PauseAllSound();
        manager.Engine.Clock.TimeScale = 0;
    }

    /// <summary>Pauses the game on behalf of a popup, which owns the pause until it closes.</summary>
    public void HoldFor(MPopup popup)
    {
        owners.Add(popup);
        if (delayedStop is not { IsRunning: true })
        {
            delayedStop = manager.StartRoutine(StopAfterDelay());
        }
        else
        {
            manager.Audio.PauseAllSound();
        }
    }

    private IEnumerator StopAfterDelay()
    {
        manager.Audio.PauseAllSound();
        yield return new WaitSeconds(PauseDelay);
        manager.Engine.Clock.TimeScale = 0;
    }
}
