using System.Globalization;

namespace Lumora.Engine.Assets;

/// <summary>
/// A picture's path can say how large it is drawn: <c>Pictures/Lesson1/Message0a@0.26</c> is that picture drawn at
/// 0.26 of its pixels in a 1080-line window. The desktop decodes it that small, so a scene that shows a big picture
/// in a small frame does not keep the big one in graphics memory. Each size is its own asset: another scene may
/// draw the same file larger.
/// </summary>
public static class PictureSize
{
    private const char Marker = '@';

    public static string DrawnAt(string path, float scale) =>
        path + Marker + scale.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The path of the file, without the drawn size.</summary>
    public static string FileOf(string resourcePath)
    {
        var marker = resourcePath.LastIndexOf(Marker);
        return marker < 0 ? resourcePath : resourcePath[..marker];
    }

    /// <summary>The drawn size the path asks for, in (0, 1]; 1 when it asks for none or for a size that is no scale.</summary>
    public static float ScaleOf(string resourcePath)
    {
        var marker = resourcePath.LastIndexOf(Marker);
        return marker >= 0
            && float.TryParse(resourcePath.AsSpan(marker + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var scale)
            && scale is > 0 and <= 1
            ? scale
            : 1f;
    }
}
