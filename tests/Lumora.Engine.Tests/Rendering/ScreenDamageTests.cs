/*
 * Compares pairs of draw lists and checks which parts of the window have to be drawn again. Each
 * list starts with a backdrop as large as the window, followed by small black squares, so an
 * unchanged backdrop must add no damage. One ScreenDamage is used for several comparisons in a
 * test, and each call to Between replaces the result of the one before.
 */
using System.Numerics;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.Tests.Rendering;

public sealed class ScreenDamageTests
{
    private static readonly Vector2 screen = new(1280, 720);
    private static readonly DrawCommand backdrop = DrawCommand.Quad(new Vector2(640, 360), new Vector2(1280, 720), Color.White);

    [Fact]
    public void A_toy_that_moved_damages_where_it_was_and_where_it_is_and_nothing_of_what_stayed()
    {
        var damage = new ScreenDamage();

        damage.Between(Frame(Toy(100, 100)), Frame(Toy(130, 100)), screen);

        Assert.False(damage.Whole);
        var rectangle = Assert.Single(damage.Rectangles);
        // X and Y are the corner, Z and W the width and height. A 40 pixel toy centred at 100
        // covers 80 to 120, and at 130 it covers 110 to 150, so the damage must span 80 to 150.
        // That is 70 by 40, or 2800 pixels, well under the 6000 allowed below.
        Assert.True(rectangle.X <= 80 && rectangle.X + rectangle.Z >= 150 && rectangle.Y <= 80 && rectangle.Y + rectangle.W >= 120, $"{rectangle}");
        Assert.True(rectangle.Z * rectangle.W < 100 * 60, $"{rectangle} is far larger than the toy's two places");
    }

    [Fact]
    public void Toys_apart_are_drawn_apart_and_a_toy_added_or_taken_away_damages_its_place()
    {
        var damage = new ScreenDamage();

        damage.Between(Frame(Toy(100, 100), Toy(1000, 600)), Frame(Toy(101, 100), Toy(1000, 601)), screen);
        Assert.Equal(2, damage.Rectangles.Count);

        damage.Between(Frame(Toy(100, 100)), Frame(Toy(100, 100), Toy(600, 300)), screen);
        var added = Assert.Single(damage.Rectangles);
        // The toy's left edge is at 600 - 20 = 580; the range allows a margin of up to ten pixels
        // around it.
        Assert.InRange(added.X, 570, 580);

        damage.Between(Frame(Toy(100, 100), Toy(600, 300)), Frame(Toy(600, 300)), screen);
        Assert.InRange(Assert.Single(damage.Rectangles).X, 70, 80);
    }

    [Fact]
    public void A_moved_camera_a_new_background_or_half_the_window_changed_is_the_whole_window()
    {
        var damage = new ScreenDamage();
        var still = Frame(Toy(100, 100));

        var panned = Frame(Toy(100, 100));
        // Only the camera differs here; the commands on the screen list are the same in both
        // frames.
        panned.Camera = still.Camera with { Center = new Vector2(0.5f, 0) };
        damage.Between(still, panned, screen);
        Assert.True(damage.Whole);

        var lighter = Frame(Toy(100, 100));
        lighter.Background = new Color(0.2f, 0.2f, 0.2f);
        damage.Between(still, lighter, screen);
        Assert.True(damage.Whole);

        var faded = Frame(Toy(100, 100));
        // Index 0 is the backdrop, because Frame adds it first, so this one changed command covers
        // the whole window.
        faded.Screen[0] = backdrop with { Color = Color.White.WithAlpha(0.9f) };
        damage.Between(Frame(Toy(100, 100)), faded, screen);
        Assert.True(damage.Whole);
    }

    private static DrawCommand Toy(float x, float y) => DrawCommand.Quad(new Vector2(x, y), new Vector2(40, 40), Color.Black);

    private static DrawList Frame(params DrawCommand[] toys)
    {
        var list = new DrawList();
        list.Screen.Add(backdrop);
        list.Screen.AddRange(toys);
        return list;
    }
}
