namespace Lumora.Server.Media;

/// <summary>The pictures the service accepts, told apart by their first bytes (never by a name or a header).</summary>
public static class ImageKind
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF];

    /// <summary>The file extension and content type of the picture, or none when it is neither PNG nor JPEG.</summary>
    public static (string Extension, string ContentType)? Detect(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(Png) ? (".png", "image/png")
        : bytes.StartsWith(Jpeg) ? (".jpg", "image/jpeg")
        : null;
}
