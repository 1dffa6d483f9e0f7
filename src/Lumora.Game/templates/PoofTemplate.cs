/*
 * Builds a world sprite, not an interface image, that plays a two-step puff. The picture is scaled
 * to a fixed height, then the Animator starts in Swell and goes on to Fade.
 */
using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.World;

namespace Lumora.Templates;

/// <summary>A cartoon puff of dust that swells and fades where the character took a shortcut it must not take.</summary>
public static class PoofTemplate
{
    public const string Picture = "Pictures/Adventure/Poof";
    private const float Height = 1.6f;
    private const float SwellTime = 0.3f;
    private const float FadeTime = 0.8f;

    public static Template Create() => new("Poof", engine =>
    {
        var puff = engine.CreateObject("Poof");
        var sprite = puff.AddComponent<SpriteRenderer>();
        // The type argument is the asset class and the argument is the path constant of the same
        // name; C# tells them apart by position.
        sprite.Picture = engine.Content.Load<Picture>(Picture);
        // Gives the puff the same height whatever the picture's size: one 3.2 units high is scaled
        // by 0.5.
        var scale = Height / sprite.PictureSize.Y;
        puff.Transform.LocalScale = new Vector3(scale, scale, 1);
        var animator = puff.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Swell", Motion.Scale, SwellTime) { Amount = 0.4f, Next = "Fade" });
        animator.AddState(new AnimatorState("Fade", Motion.Fade, FadeTime) { From = 1, To = 0 });
        animator.DefaultState = "Swell";
        return puff;
    });
}
