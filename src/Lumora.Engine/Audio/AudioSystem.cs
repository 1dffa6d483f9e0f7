namespace Lumora.Engine.Audio;

/// <summary>Once a frame, on real time: starts delayed sources whose wait is over and lets the device update.</summary>
public sealed class AudioSystem(GameEngine engine) : IEngineSystem
{
    private readonly List<AudioSource> waiting = [];

    internal void Waiting(AudioSource source) => waiting.Add(source);

    internal void DoneWaiting(AudioSource source) => waiting.Remove(source);

    void IEngineSystem.BeginFrame()
    {
        var seconds = engine.Clock.UnscaledDeltaTime;
        engine.Audio.Update(seconds);
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            if (waiting[i].CountDown(seconds))
            {
                waiting.RemoveAt(i);
            }
        }
    }
}
