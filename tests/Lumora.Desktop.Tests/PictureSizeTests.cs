using Lumora.Engine.Assets;
using Lumora.Engine.Desktop;

namespace Lumora.Desktop.Tests;

public sealed class PictureSizeTests
{
    private static readonly string messagePicture = Path.Combine(
        ContentFolder.Find(AppContext.BaseDirectory)!, "Pictures", "Lesson1", "Message0a.png");

    [Theory]
    [InlineData(1080, "", 1280, 720)]
    [InlineData(2160, "", 1280, 720)]
    [InlineData(720, "", 853, 480)]
    [InlineData(1080, "@0.25", 320, 180)]
    [InlineData(720, "@0.25", 213, 120)]
    [InlineData(720, "@7", 853, 480)]
    [InlineData(1080, "@360px", 640, 360)]
    [InlineData(720, "@360px", 427, 240)]
    [InlineData(1080, "@900px", 1280, 720)]
    public void A_picture_is_kept_at_the_size_it_is_drawn_in_the_window_and_placed_at_the_size_of_its_file(
        int windowHeight, string drawnAt, int textureWidth, int textureHeight)
    {
        var decoder = new PngPictureDecoder { DrawScale = PngPictureDecoder.ScaleFor(windowHeight) };

        var picture = decoder.Decode("Pictures/Lesson1/Message0a" + drawnAt, messagePicture);
        using var texture = (MipmappedImage)picture.Native!;

        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.Equal((textureWidth, textureHeight), (texture.Width, texture.Height));
    }

    /// <summary>
    /// A full chain halves the longer side down to 1: 1280 pixels make 11 levels and 853 make 10. A
    /// count of 1 means that only the full size is kept.
    /// </summary>
    [Theory]
    [InlineData(720, "Start/Background", 1)]
    [InlineData(1080, "Start/Background", 1)]
    [InlineData(1080, "Start/Background@0.5", 10)]
    [InlineData(720, "Lesson1/Message0a", 10)]
    [InlineData(1080, "Lesson1/Message0a", 11)]
    [InlineData(720, "Ui/Panel", 10)]
    public void Only_a_picture_covering_half_the_canvas_or_more_goes_without_its_smaller_levels(int windowHeight, string path, int levels)
    {
        var decoder = new PngPictureDecoder { DrawScale = PngPictureDecoder.ScaleFor(windowHeight) };
        var file = Path.Combine(ContentFolder.Find(AppContext.BaseDirectory)!, "Pictures", PictureSize.FileOf(path) + ".png");

        using var texture = (MipmappedImage)decoder.Decode("Pictures/" + path, file).Native!;

        Assert.Equal(levels, texture.Levels);
    }

    /// <summary>
    /// A height in pixels is divided by the file's height, 180 / 720 = 0.25. Zero, negative,
    /// unreadable and too large sizes count as 1, and the suffix is still cut from the file name.
    /// </summary>
    [Theory]
    [InlineData("Pictures/Lesson1/Message0a", "Pictures/Lesson1/Message0a", 1f)]
    [InlineData("Pictures/Lesson1/Message0a@0.263", "Pictures/Lesson1/Message0a", 0.263f)]
    [InlineData("Pictures/A@0", "Pictures/A", 1f)]
    [InlineData("Pictures/A@big", "Pictures/A", 1f)]
    [InlineData("Pictures/A@180px", "Pictures/A", 0.25f)]
    [InlineData("Pictures/A@900px", "Pictures/A", 1f)]
    [InlineData("Pictures/A@-5px", "Pictures/A", 1f)]
    public void A_path_names_its_file_and_its_drawn_size(string path, string file, float scale)
    {
        Assert.Equal(file, PictureSize.FileOf(path));
        Assert.Equal(scale, PictureSize.ScaleOf(path, fileHeight: 720));
    }
}
