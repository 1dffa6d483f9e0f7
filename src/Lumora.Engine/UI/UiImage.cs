using System.Numerics;
using Lumora.Engine.Assets;

namespace Lumora.Engine.UI;

/// <summary>A picture, or a plain rectangle of <see cref="UiGraphic.Color"/> when there is none.</summary>
public sealed class UiImage : UiGraphic, IShowsPictures
{
    private float fillAmount = 1;
    private AssetHold<Picture> picture;

    /// <summary>Held as a reference, so releasing unreferenced assets never unloads a picture on screen.</summary>
    public Picture? Picture
    {
        get => picture.Asset;
        set => picture.Set(value);
    }

    /// <summary>Fit the picture inside the rectangle keeping its shape, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>How much is shown, from the left edge: 0 nothing, 1 all (a loading bar's progress).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }

    public IEnumerable<Picture?> PicturesShown() => [Picture];

    protected internal override void OnDestroyed() => Picture = null;

    internal override void Draw(in UiDrawContext context)
    {
        var rect = context.Screen;
        if (PreserveAspect && Picture is { Width: > 0, Height: > 0 } picture)
        {
            rect = Fit(rect, (float)picture.Width / picture.Height);
        }
        var shown = rect with { Width = rect.Width * fillAmount };
        context.Quad(shown, ShownColor(context), Picture, new Vector4(0, 0, fillAmount, 1));
    }

    private static Rectangle Fit(Rectangle rect, float aspect)
    {
        var size = rect.Width / rect.Height > aspect
            ? new Vector2(rect.Height * aspect, rect.Height)
            : new Vector2(rect.Width, rect.Width / aspect);
        var min = rect.Center - size / 2;
        return new Rectangle(min.X, min.Y, size.X, size.Y);
    }
}
