namespace Lumora.Engine.Rendering;

/// <summary>Something drawn in the world (a sprite, a world text), sorted by depth then order.</summary>
public interface IWorldDrawable
{
    /// <summary>World z: a smaller value is nearer and drawn in front.</summary>
    float Depth { get; }

    int SortingOrder { get; }

    bool Visible { get; }

    /// <summary>Drawn over every canvas, as a piece in the hand is: nothing on screen may hide it.</summary>
    bool Lifted => false;

    void Draw(DrawList list);
}

/// <summary>A screen-space canvas, drawn over the world by sort order.</summary>
public interface IScreenLayer
{
    int SortOrder { get; }

    bool Visible { get; }

    void Draw(DrawList list);
}

/// <summary>The platform's side: draws a finished list (the desktop window); headless runs have none.</summary>
public interface IRenderBackend
{
    /// <summary>Draws the list; outside <paramref name="damage"/> the window must show what it showed before.</summary>
    void Render(DrawList list, ScreenDamage damage);
}

/// <summary>Measures text as the platform's font would draw it, so layout matches what is shown.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and line height of one line of text at a font size in pixels.</summary>
    System.Numerics.Vector2 Measure(string text, float fontSize, bool bold = false);

    /// <summary>Whether the font draws this letter; one it cannot is drawn as a stand-in mark.</summary>
    bool CanDraw(System.Text.Rune letter) => true;
}
