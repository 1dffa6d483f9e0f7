namespace Lumora.Engine.Services;

/// <summary>Replaces a file so that a crash at any moment leaves either its old or its new content, never a torn one.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content, Action? afterTempWritten = null)
    {
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            // Without this the rename can reach the disk before the data, and a power cut leaves an empty file.
            stream.Flush(flushToDisk: true);
        }
        afterTempWritten?.Invoke();
        File.Move(temporary, path, overwrite: true);
        // The rename lives in the folder: until the folder reaches the disk, a power cut can bring the old file back.
        FolderSync.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }
}
