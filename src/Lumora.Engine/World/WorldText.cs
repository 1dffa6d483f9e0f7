using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.World;

/// <summary>
/// Text standing in the world (the map's lesson numbers): lines split at "\n", aligned against the object's
/// position and centred on it vertically, measured with the platform's font so what is laid out is what is drawn.
/// </summary>
public sealed class WorldText : Component, IWorldDrawable, ITintable
{
    // Fonts are measured at a pixel size and scaled down, so a measurer that rounds to pixels stays exact enough.
    private const float MeasureSize = 100f;

    private string text = "";
    private string[] lines = [""];

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            lines = text.Split('\n');
        }
    }

    /// <summary>Height of a letter in world units, before the object's scale.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied with <see cref="Color"/> when drawn; animators fade and flash through it.</summary>
    public Color Tint { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>The tallest the block of lines may be, in world units (0: no limit); more lines are drawn smaller to fit.</summary>
    public float MaxHeight { get; set; }

    public bool Bold { get; set; }

    public int SortingOrder { get; set; }

    public float Depth => Transform.Position.Z;

    public bool Visible => text.Length > 0 && (Color * Tint).A > 0;

    public void Draw(DrawList list)
    {
        var measurer = Engine.Renderer.Measurer;
        var position = Transform.Position;
        var scale = MathF.Abs(Transform.LossyScale.Y);
        var size = FontSize * scale;
        var lineHeight = measurer.Measure("M", MeasureSize, Bold).Y * size / MeasureSize;
        if (MaxHeight > 0 && lineHeight * lines.Length > MaxHeight * scale)
        {
            var shrink = MaxHeight * scale / (lineHeight * lines.Length);
            size *= shrink;
            lineHeight *= shrink;
        }
        var factor = size / MeasureSize;
        var top = position.Y + lineHeight * lines.Length / 2;
        foreach (var line in lines)
        {
            var measured = measurer.Measure(line, MeasureSize, Bold) * factor;
            var left = Alignment switch
            {
                TextAlignment.Left => position.X,
                TextAlignment.Right => position.X - measured.X,
                _ => position.X - measured.X / 2,
            };
            if (line.Length > 0)
            {
                list.World.Add(DrawCommand.Line(line, new Vector2(left, top), size, Color * Tint, measured, Bold));
            }
            top -= lineHeight;
        }
    }

    protected internal override void OnEnabled() => Engine.Renderer.Add(this);

    protected internal override void OnDisabled() => Engine.Renderer.Remove(this);
}
