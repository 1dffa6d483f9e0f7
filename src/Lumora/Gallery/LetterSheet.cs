using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Gallery;

/// <summary>
/// Every Vietnamese letter with every tone mark, regular and bold, drawn straight into the frame's list, so a
/// screenshot shows at a glance whether the font atlas holds them all.
/// </summary>
public sealed class LetterSheet : Component, IScreenLayer
{
    public static readonly string[] Lines =
    [
        "a à á ả ã ạ ă ằ ắ ẳ ẵ ặ â ầ ấ ẩ ẫ ậ e è é ẻ ẽ ẹ ê ề ế ể ễ ệ đ",
        "i ì í ỉ ĩ ị o ò ó ỏ õ ọ ô ồ ố ổ ỗ ộ ơ ờ ớ ở ỡ ợ u ù ú ủ ũ ụ ư ừ ứ ử ữ ự y ỳ ý ỷ ỹ ỵ",
        "A À Á Ả Ã Ạ Ă Ằ Ắ Ẳ Ẵ Ặ Â Ầ Ấ Ẩ Ẫ Ậ E È É Ẻ Ẽ Ẹ Ê Ề Ế Ể Ễ Ệ Đ",
        "I Ì Í Ỉ Ĩ Ị O Ò Ó Ỏ Õ Ọ Ô Ồ Ố Ổ Ỗ Ộ Ơ Ờ Ớ Ở Ỡ Ợ U Ù Ú Ủ Ũ Ụ Ư Ừ Ứ Ử Ữ Ự Y Ỳ Ý Ỷ Ỹ Ỵ",
    ];

    /// <summary>Top-left corner and letter size, as fractions of the window's height, so it scales with the window.</summary>
    public Vector2 Origin { get; set; } = new(0.02f, 0.80f);

    public float LetterHeight { get; set; } = 0.03f;

    public Color Color { get; set; } = Color.FromHex("#263238");

    /// <summary>A card behind the letters, so they read over any backdrop.</summary>
    public Color CardColor { get; set; } = new(1, 1, 1, 0.85f);

    public int SortOrder { get; set; }

    public bool Visible => Enabled;

    public void Draw(DrawList list)
    {
        var height = Engine.Display.Height;
        var size = LetterHeight * height;
        var origin = Origin * height;
        var card = list.Screen.Count;
        var position = origin;
        var width = 0f;
        for (var i = 0; i < Lines.Length; i++)
        {
            var bold = i % 2 == 1;
            var measured = Engine.Renderer.Measurer.Measure(Lines[i], size, bold);
            list.Screen.Add(DrawCommand.Line(Lines[i], position, size, Color, measured, bold));
            position.Y += measured.Y;
            width = Math.Max(width, measured.X);
        }
        var margin = size / 2;
        var cardSize = new Vector2(width, position.Y - origin.Y) + new Vector2(margin * 2);
        list.Screen.Insert(card, DrawCommand.Quad(origin - new Vector2(margin) + cardSize / 2, cardSize, CardColor));
    }

    protected override void OnEnabled() => Engine.Renderer.Add(this);

    protected override void OnDisabled() => Engine.Renderer.Remove(this);
}
