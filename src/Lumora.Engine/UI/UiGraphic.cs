using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>
/// The base of everything a canvas draws. The shown colour is <see cref="Color"/> times the animator's
/// <see cref="Tint"/>, times the state tint a button or toggle puts on its target graphic, times the tints
/// of the groups above it.
/// </summary>
public abstract class UiGraphic : Component, ITintable, IUiDrawable
{
    public Color Color { get; set; } = Color.White;

    public Color Tint { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0, 1));
    }

    /// <summary>Whether the event system's raycasts stop at this element (and so whether it takes the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    public Rectangle ScreenRect => UiTree.PlacementOf(Object).Screen;

    /// <summary>Set by the selectable that uses this graphic as its target.</summary>
    internal Color StateTint { get; set; } = Color.White;

    internal Color ShownColor(in UiDrawContext context) => Color * Tint * StateTint * context.GroupTint;

    void IUiDrawable.Draw(in UiDrawContext context) => Draw(context);

    SceneObject IUiDrawable.Object => Object;

    internal abstract void Draw(in UiDrawContext context);
}
