using System.Numerics;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.World;

/// <summary>
/// Draws a picture at its object's world position and angle, sized by the picture's pixels and the object's
/// scale. A missing picture shows as a magenta square, so a gap in the content is seen, not hidden.
/// </summary>
public sealed class SpriteRenderer : Component, IWorldDrawable, ITintable, IShowsPictures
{
    public static readonly Color PlaceholderColor = new(1, 0, 1);

    private AssetHold<Picture> picture;

    public Picture? Picture
    {
        get => picture.Asset;
        set => picture.Set(value);
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied with <see cref="Color"/> when drawn; animators fade and flash through it.</summary>
    public Color Tint { get; set; } = Color.White;

    private Color ShownColor => Color * Tint;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public int SortingOrder { get; set; }

    public float Depth => Transform.Position.Z;

    public bool Visible => Picture is not null && ShownColor.A > 0;

    public bool Lifted { get; set; }

    /// <summary>World size of the picture before the object's scale.</summary>
    public Vector2 PictureSize => Picture is { Found: true, Width: > 0, Height: > 0 } shown
        ? new Vector2(shown.Width, shown.Height) / Assets.Picture.PixelsPerUnit
        : Vector2.One;

    /// <summary>World size as drawn.</summary>
    public Vector2 Size
    {
        get
        {
            var scale = Transform.LossyScale;
            return PictureSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    public void Draw(DrawList list)
    {
        var position = Transform.Position;
        var scale = Transform.LossyScale;
        var center = new Vector2(position.X, position.Y);
        if (Picture is not { Found: true } picture)
        {
            list.World.Add(DrawCommand.Quad(center, Size, PlaceholderColor.WithAlpha(ShownColor.A), angle: Transform.Angle));
            return;
        }
        var flipX = FlipX != scale.X < 0;
        var flipY = FlipY != scale.Y < 0;
        list.World.Add(DrawCommand.Quad(center, Size, ShownColor, picture, Transform.Angle) with
        {
            Source = new Vector4(flipX ? 1 : 0, flipY ? 1 : 0, flipX ? 0 : 1, flipY ? 0 : 1),
        });
    }

    protected internal override void OnEnabled() => Engine.Renderer.Add(this);

    protected internal override void OnDisabled() => Engine.Renderer.Remove(this);

    public IEnumerable<Picture?> PicturesShown() => [Picture];

    protected internal override void OnDestroyed() => Picture = null;
}
