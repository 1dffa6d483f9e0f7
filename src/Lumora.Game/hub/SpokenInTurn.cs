using System.Collections;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// Clips said one after the other through the game's voice, as one line: a new line starts it again, and any other
/// narration cuts it short. A pausing panel pauses it with the voice.
/// </summary>
public sealed class SpokenInTurn : Behaviour
{
    private Routine? saying;

    /// <summary>The clips being said now, empty when nothing is.</summary>
    public IReadOnlyList<string> Saying { get; private set; } = [];

    public void Say(IReadOnlyList<string> clips)
    {
        StopRoutine(saying);
        Saying = [];
        saying = StartRoutine(InTurn(clips));
    }

    private IEnumerator InTurn(IReadOnlyList<string> clips)
    {
        if (KorvoManager.Of(Engine) is { } manager && VoiceManager.Of(Engine) is { } voices)
        {
            Saying = clips;
            var voice = manager.Audio.voice;
            foreach (var clip in clips)
            {
                var line = voices.GetVoiceLine(clip);
                manager.Audio.PlayVoice(line, 0);
                yield return new WaitUntil(() => voice.Clip != line || !(voice.IsPlaying || voice.IsPaused));
                if (voice.Clip != line)
                {
                    break;
                }
            }
        }
        Saying = [];
    }
}
