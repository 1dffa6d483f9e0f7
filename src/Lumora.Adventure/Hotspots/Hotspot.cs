using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;

namespace Lumora.Adventure.Hotspots;

/// <summary>A tappable character, object or exit of a room; its object stands at the hotspot's foot point.</summary>
public sealed class Hotspot : Component
{
    public HotspotDefinition Definition { get; internal set; } = null!;

    public Animator Animator { get; internal set; } = null!;

    /// <summary>Where a tap or the pointer finds it.</summary>
    public BoxCollider2D TapArea { get; internal set; } = null!;

    public string Id => Definition.Id;

    public bool IsShown => Object.ActiveSelf;

    /// <summary>Shown and still answering: a thing already picked up, while it goes, is not.</summary>
    public bool IsTappable => IsShown && TapArea.Enabled;

    /// <summary>The world point above which its name shows.</summary>
    public Vector2 LabelPoint => Definition.Position + new Vector2(0, Definition.Area.Y);

    public void SetShown(bool shown) => Object.SetActive(shown);
}
