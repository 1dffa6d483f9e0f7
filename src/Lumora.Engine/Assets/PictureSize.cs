using System.Globalization;

namespace Lumora.Engine.Assets;

/// <summary>
/// A picture's path can say how large it is drawn: <c>Pictures/Lesson1/Message0a@0.26</c> is that picture drawn at
/// 0.26 of its pixels in a 1080-line window. The desktop decodes it that small, so a scene that shows a big picture
/// in a small frame does not keep the big one in graphics memory. Each size is its own asset: another scene may
/// draw the same file larger. <c>Pictures/Lesson4/Slide1@662px</c> asks for the height it is drawn at instead, for a
/// scene that sizes pictures of any file to one height.
/// </summary>
public static class PictureSize
{
    private const char Marker = '@';
    private const string PixelsMark = "px";

    public static string DrawnAt(string path, float scale) =>
        path + Marker + scale.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The picture drawn this many pixels high in a 1080-line window.</summary>
    public static string DrawnHigh(string path, int pixels) =>
        path + Marker + pixels.ToString(CultureInfo.InvariantCulture) + PixelsMark;

    /// <summary>The path of the file, without the drawn size.</summary>
    public static string FileOf(string resourcePath)
    {
        var marker = resourcePath.LastIndexOf(Marker);
        return marker < 0 ? resourcePath : resourcePath[..marker];
    }

    /// <summary>
    /// The drawn size the path asks for, of a file this many pixels high, in (0, 1]; 1 when it asks for none, for a
    /// size that is no scale, or for a height no smaller than the file's.
    /// </summary>
    public static float ScaleOf(string resourcePath, int fileHeight = 0)
    {
        var marker = resourcePath.LastIndexOf(Marker);
        if (marker < 0)
        {
            return 1f;
        }
        var size = resourcePath.AsSpan(marker + 1);
        var scale = size.EndsWith(PixelsMark, StringComparison.Ordinal)
            ? int.TryParse(size[..^PixelsMark.Length], NumberStyles.None, CultureInfo.InvariantCulture, out var pixels) && fileHeight > 0
                ? (float)pixels / fileHeight
                : 1f
            : float.TryParse(size, NumberStyles.Float, CultureInfo.InvariantCulture, out var ratio) ? ratio : 1f;
        return scale is > 0 and <= 1 ? scale : 1f;
    }
}
