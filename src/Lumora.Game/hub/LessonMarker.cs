using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.World;

namespace Lumora.Hub;

/// <summary>
/// The pin over one place of the map: bright once the place's intro can be opened, greyed with a padlock before,
/// so a child sees where to go next without reading.
/// </summary>
public sealed class LessonMarker : Component
{
    /// <summary>The progress value from which the place is open.</summary>
    public int opensAt;
    public SpriteRenderer sprite = null!;
    public Picture open = null!;
    public Picture locked = null!;

    /// <summary>Plays "Open" (an open pin floats, inviting a tap) or "Locked" (it stands still).</summary>
    public Animator? anim;

    public bool IsOpen { get; private set; }

    /// <summary>A lesson's place opens with its intro; the final stage's once every lesson is won.</summary>
    public void Show(int progress)
    {
        IsOpen = progress >= opensAt;
        sprite.Picture = IsOpen ? open : locked;
        anim?.Play(IsOpen ? "Open" : "Locked");
    }
}
