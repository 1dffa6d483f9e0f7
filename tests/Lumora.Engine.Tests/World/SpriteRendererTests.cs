/*
 * Checks what sprites and world text hand to the renderer: draw order, the place, size, tint and
 * flip of a quad, and how long a picture stays referenced. The tests put components in a headless
 * world, and most then call Renderer.Collect() and read the returned lists, World for what lies in
 * the scene and Lifted for what goes over the screen. Expected numbers are worked out in world
 * units, where a picture's 100 pixels make one unit.
 */
using System.Numerics;
using Lumora.Engine.Assets;
using Lumora.Engine.Rendering;
using Lumora.Engine.Tests.Core;
using Lumora.Engine.Tests.Support;
using Lumora.Engine.World;

namespace Lumora.Engine.Tests.World;

public class SpriteRendererTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no objects or pictures carry
    /// over from one test to the next.
    /// </summary>
    private readonly TestWorld world = new();

    /// <summary>
    /// The default picture takes the object's name as its path, which lets a test read the draw
    /// order back as a list of names.
    /// </summary>
    private SpriteRenderer AddSprite(string name, float z, int order = 0, Picture? picture = null)
    {
        var obj = world.Engine.CreateObject(name);
        obj.Transform.Position = new Vector3(0, 0, z);
        return obj.AddComponent(new SpriteRenderer { Picture = picture ?? new Picture(name, 100, 100), SortingOrder = order });
    }

    [Fact]
    public void Sprites_are_drawn_back_to_front_by_z_then_by_sorting_order()
    {
        // A greater z is farther away and drawn sooner; at equal z the lower order comes first, so
        // -1 goes before 5. The sprites are added out of order so that creation order alone cannot
        // pass, and the hidden one, farthest of all, would head the list if inactive objects were
        // collected.
        AddSprite("Near", z: -2);
        AddSprite("FarHigh", z: 3, order: 5);
        AddSprite("Middle", z: 0);
        AddSprite("FarLow", z: 3, order: -1);
        var hidden = AddSprite("Hidden", z: 10);
        hidden.Object.SetActive(false);

        var drawn = world.Engine.Renderer.Collect().World.Select(c => c.Picture!.Path);

        Assert.Equal(["FarLow", "FarHigh", "Middle", "Near"], drawn);
    }

    [Fact]
    public void A_lifted_sprite_is_drawn_over_the_screen_and_back_among_the_world_once_set_down()
    {
        AddSprite("Far", z: 3);
        // Held lies behind Far, so once set down it must come first in World again.
        var held = AddSprite("Held", z: 5);
        held.Lifted = true;

        var lifted = world.Engine.Renderer.Collect();
        Assert.Equal(["Far"], lifted.World.Select(c => c.Picture!.Path));
        Assert.Equal(["Held"], lifted.Lifted.Select(c => c.Picture!.Path));

        held.Lifted = false;
        var down = world.Engine.Renderer.Collect();
        Assert.Equal(["Held", "Far"], down.World.Select(c => c.Picture!.Path));
        Assert.Empty(down.Lifted);
    }

    [Fact]
    public void A_sprite_is_its_picture_in_world_units_scaled_turned_and_flipped_with_its_object()
    {
        var sprite = AddSprite("Wide", z: 1, picture: new Picture("Wide", 200, 100));
        sprite.Color = new Color(1, 0.5f, 0.5f, 0.25f);
        sprite.FlipX = true;
        sprite.Transform.LocalScale = new Vector3(2, -1, 1);
        sprite.Transform.Position = new Vector3(1, 2, 1);
        sprite.Transform.Angle = 30;

        var quad = Assert.Single(world.Engine.Renderer.Collect().World);

        // 200 by 100 pixels is 2 by 1 units, and the scale of 2 and -1 makes it 4 by 1: the size
        // stays positive, and the minus sign shows only in the source rectangle.
        Near.Equal(new Vector2(1, 2), quad.Position);
        Near.Equal(new Vector2(4, 1), quad.Size);
        Assert.Equal(30, quad.Angle, 3);
        Assert.Equal(sprite.Color, quad.Color);
        // Flipped across x by FlipX, across y by the negative scale.
        Assert.Equal(new Vector4(1, 1, 0, 0), quad.Source);
    }

    [Fact]
    public void A_missing_picture_shows_as_a_magenta_square()
    {
        // The picture is 0 by 0 pixels, so the one-unit size cannot have come from its own
        // measurements.
        AddSprite("Gone", z: 0, picture: new Picture("Pictures/Gone", 0, 0) { Found = false });

        var quad = Assert.Single(world.Engine.Renderer.Collect().World);

        Assert.Null(quad.Picture);
        Assert.Equal(SpriteRenderer.PlaceholderColor, quad.Color);
        Assert.Equal(Vector2.One, quad.Size);
    }

    [Fact]
    public void A_sprite_holds_a_reference_to_its_picture_until_it_changes_or_goes()
    {
        var first = new Picture("First", 10, 10);
        var second = new Picture("Second", 10, 10);
        var sprite = AddSprite("S", z: 0, picture: first);

        sprite.Picture = second;
        // Setting the property gives back the old picture and takes the new one in the same call;
        // no frame passes in between.
        Assert.Equal((0, 1), (first.References, second.References));

        sprite.Object.Destroy();
        world.Host.Step();
        Assert.Equal(0, second.References);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 2f, 2f)]
    [InlineData(TextAlignment.Center, 1f, 1.5f)]
    [InlineData(TextAlignment.Right, 0f, 1f)]
    public void World_text_lines_are_aligned_on_the_object_and_centred_on_it_vertically(TextAlignment alignment, float firstLeft, float secondLeft)
    {
        // The headless measurer makes each letter half the font size wide and a line 1.2 font sizes tall.
        var obj = world.Engine.CreateObject("Label");
        obj.Transform.Position = new Vector3(2, 1, 0);
        obj.AddComponent(new WorldText { Text = "abcd\nab", FontSize = 1, Alignment = alignment });

        var lines = world.Engine.Renderer.Collect().World;

        Assert.Equal(["abcd", "ab"], lines.Select(l => l.Text));
        // Each position is a line's top left corner. "abcd" is 2 wide and "ab" 1, so centred on x
        // 2 they start at 1 and 1.5. Two lines of 1.2 make 2.4, so around y 1 the tops are at 2.2
        // and 1.
        Near.Equal(new Vector2(firstLeft, 1 + 1.2f), lines[0].Position);
        Near.Equal(new Vector2(secondLeft, 1), lines[1].Position);
        Near.Equal(new Vector2(2, 1.2f), lines[0].Size);
        Assert.All(lines, l => Assert.Equal(1, l.FontSize));
    }

    [Theory]
    [InlineData("ab", 1f)] // one line of 1.2 fits in 2: drawn as asked
    [InlineData("ab\ncd", 2 / 2.4f)] // two lines of 1.2 do not: both shrink to fit
    public void World_text_with_a_greatest_height_shrinks_only_when_its_lines_would_be_taller(string text, float fontSize)
    {
        var obj = world.Engine.CreateObject("Sign");
        obj.AddComponent(new WorldText { Text = text, FontSize = 1, MaxHeight = 2 });

        var lines = world.Engine.Renderer.Collect().World;

        Assert.All(lines, l => Assert.Equal(fontSize, l.FontSize, 4));
        // Two lines at 2 / 2.4 of the size are 1 tall each and fill the 2 exactly; the small slack
        // is for float rounding.
        Assert.True(lines.Sum(l => l.Size.Y) <= 2 + 1e-4f, $"the lines are {lines.Sum(l => l.Size.Y)} tall");
    }
}
