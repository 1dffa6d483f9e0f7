using Lumora.Engine.Objects;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// A popup a child who cannot read yet hears as it opens: its title and what it asks, one clip of the narration
/// (the opener may change the clip before the popup's first frame, as the lesson popup does for its lesson).
/// </summary>
public sealed class SpokenOnOpen : Behaviour
{
    public string clip = "";

    protected override void OnStarted()
    {
        if (clip.Length > 0 && KorvoManager.Of(Engine) is { } manager && VoiceManager.Of(Engine) is { } voices)
        {
            manager.Audio.PlayVoice(voices.GetVoiceLine(clip), 0);
        }
    }
}
