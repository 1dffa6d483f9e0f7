namespace Lumora.Adventure.Content;

/// <summary>Where a world's files and the pictures and clips they name are found.</summary>
public interface IContentSource
{
    /// <summary>The text of a file by its path with extension, or null when there is none.</summary>
    string? ReadText(string path);

    bool HasPicture(string path);

    bool HasClip(string path);
}
