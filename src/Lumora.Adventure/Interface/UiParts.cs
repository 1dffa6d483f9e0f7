/*
 * Creates the boxes, panels, pictures and texts that the adventure's interface is made of. Box
 * makes the placed object, and the other methods add one visible component to it and set its
 * defaults, so placement works alike for them all.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;

namespace Lumora.Adventure.Interface;

/// <summary>The few interface pieces the adventure's panels are built from, in reference pixels (y down).</summary>
internal static class UiParts
{
    /// <summary>
    /// Since y runs down, a negative y offset lifts a box: the subtitle uses -30 to stay clear of
    /// the bottom edge.
    /// </summary>
    public static SceneObject Box(GameEngine engine, string name, SceneObject parent, Vector2 spot, Vector2 size, Vector2 offset = default)
    {
        var obj = engine.CreateObject(name, parent.Transform);
        obj.AddComponent<UiRect>().Anchor(spot, size, offset);
        return obj;
    }

    public static UiImage Panel(GameEngine engine, string name, SceneObject parent, AdventureLook look, Vector2 spot, Vector2 size, Vector2 offset = default)
    {
        var image = Box(engine, name, parent, spot, size, offset).AddComponent<UiImage>();
        // The panel colour is only for the plain look; a picture is left untinted here.
        // RaycastTarget is not touched, so a caller whose panel must let taps through turns it off
        // itself.
        if (look.PanelPicture is { } picture)
        {
            image.Picture = engine.Content.Load<Picture>(picture);
        }
        else
        {
            image.Color = AdventureLook.PanelColor;
        }
        return image;
    }

    public static UiImage Picture(GameEngine engine, string name, SceneObject parent, Vector2 spot, Vector2 size, Vector2 offset = default)
    {
        var image = Box(engine, name, parent, spot, size, offset).AddComponent<UiImage>();
        image.PreserveAspect = true;
        // Pictures sit on top of buttons, and this lets the tap go to the button beneath.
        image.RaycastTarget = false;
        return image;
    }

    public static UiText Text(GameEngine engine, string name, SceneObject parent, float fontSize, Vector2 spot, Vector2 size, Vector2 offset = default)
    {
        var text = Box(engine, name, parent, spot, size, offset).AddComponent<UiText>();
        text.FontSize = fontSize;
        text.Color = AdventureLook.Ink;
        // Text lets taps through for the same reason.
        text.RaycastTarget = false;
        return text;
    }
}
