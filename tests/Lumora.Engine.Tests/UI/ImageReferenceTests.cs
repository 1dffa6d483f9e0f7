/*
 * Checks that an image counts as one reference to the picture it shows, and gives it back when the
 * picture is replaced or the image destroyed.
 */
using Lumora.Engine.Assets;

namespace Lumora.Engine.Tests.UI;

public class ImageReferenceTests
{
    [Fact]
    public void An_image_holds_its_picture_until_it_shows_another_or_goes()
    {
        var world = new UiWorld();
        var canvas = world.AddCanvas();
        var first = new Picture("Pictures/First", 4, 4);
        var second = new Picture("Pictures/Second", 4, 4);
        var image = world.AddImage("Image", canvas.Object, 0, 0, 10, 10);

        image.Picture = first;
        Assert.Equal(1, first.References);

        image.Picture = second;
        Assert.Equal((0, 1), (first.References, second.References));

        world.Engine.Destroy(image.Object);
        // The count is read only after a frame has run following Destroy.
        world.Host.Step();
        Assert.Equal(0, second.References);
    }
}
