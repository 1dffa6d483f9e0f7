/*
 * Creates the gallery panel's rectangles, images and texts as children of a given object. Image
 * and Text both start from Box, which fixes the position and size, and then add their own
 * component; Caption instead stretches over its parent. The builder keeps no record of what it
 * makes, so callers hold on to the returned component and reach its scene object through it.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Gallery;

/// <summary>Small helpers that put interface elements at a top-left spot of their parent, in reference pixels.</summary>
internal sealed class InterfaceBuilder(GameEngine engine)
{
    public static readonly Color Ink = Color.FromHex("#263238");
    public static readonly Color Paper = Color.White;
    public static readonly Color Grass = Color.FromHex("#8BC34A");
    public static readonly Color SignYellow = Color.FromHex("#FDD835");
    public static readonly Color Track = Color.FromHex("#CFD8DC");

    public UiRect Box(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var rect = engine.CreateObject(name, parent.Transform).AddComponent<UiRect>();
        // The zero anchor is the parent's top-left corner, so x counts rightwards and y downwards
        // from there.
        return rect.Anchor(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
    }

    public UiImage Image(string name, SceneObject parent, float x, float y, float width, float height, Color color, string? picture = null)
    {
        var image = Box(name, parent, x, y, width, height).Object.AddComponent<UiImage>();
        image.Color = color;
        // Without a picture the image stays a plain rectangle of the given colour, as outlines and
        // tracks use it.
        if (picture is not null)
        {
            image.Picture = engine.Content.Load<Picture>(picture);
        }
        return image;
    }

    public UiText Text(string name, SceneObject parent, float x, float y, float width, float height, string text, float size,
        bool bold = false, TextAlignment alignment = TextAlignment.Left)
    {
        var label = Box(name, parent, x, y, width, height).Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = Ink;
        label.Alignment = alignment;
        // Labels let the pointer through, so they do not block a widget they overlap.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A text that fills its parent, for captions on buttons and fields.</summary>
    public UiText Caption(SceneObject parent, string text, float size, bool bold = false, TextAlignment alignment = TextAlignment.Center, float inset = 0)
    {
        // The inset narrows the left and right sides only: with 20, a face 452 wide leaves 412 for
        // text. The object is called "Caption" whatever it shows, so two under one parent cannot
        // be told apart by name.
        var rect = engine.CreateObject("Caption", parent.Transform).AddComponent<UiRect>().Stretch(inset, 0, inset, 0);
        var caption = rect.Object.AddComponent<UiText>();
        caption.Text = text;
        caption.FontSize = size;
        caption.Bold = bold;
        caption.Color = Ink;
        caption.Alignment = alignment;
        // Keeps the caption on one line, however narrow the parent.
        caption.Wrap = false;
        caption.RaycastTarget = false;
        return caption;
    }
}
