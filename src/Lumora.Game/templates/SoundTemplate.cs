using Lumora.Engine.Audio;
using Lumora.Engine.Objects;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>One sound-effect object: an audio source and the <see cref="Sound"/> that plays it.</summary>
public static class SoundTemplate
{
    public static Template Create() => new("Sound", engine =>
    {
        var obj = engine.CreateObject("Sound");
        obj.AddComponent<AudioSource>();
        obj.AddComponent<Sound>();
        return obj;
    });
}
