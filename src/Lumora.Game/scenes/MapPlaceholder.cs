using Lumora.Engine.Objects;
using Lumora.Shell;

namespace Lumora.Scenes;

/// <summary>What the map does on arrival until the real hub replaces it: reveal the scene and play its music.</summary>
public sealed class MapPlaceholder : Behaviour
{
    protected override void OnStarted()
    {
        var manager = KorvoManager.instance!;
        manager.ScreenFadeIn(0.5f);
        manager.PlayMusicName("Du_Zodavo", true);
    }
}
