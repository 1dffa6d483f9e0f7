using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Lumora.Server.Media;

/// <summary>
/// The folder of stored files. Names are chosen here (random, 32 hexadecimal digits and an extension), so a name
/// coming back in a URL is only ever looked up, never used as a path of its own.
/// </summary>
public sealed partial class FileVault
{
    public FileVault(string dataDir)
    {
        Folder = Path.Combine(dataDir, "files");
    }

    private const string PartialSuffix = ".part";

    public string Folder { get; }

    public static string NewName(string extension) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + extension;

    public string PathOf(string storedName) =>
        IsStoredName(storedName) ? Path.Combine(Folder, storedName) : throw new ArgumentException("not a stored file name");

    public static bool IsStoredName(string name) => StoredName().IsMatch(name);

    /// <summary>
    /// Writes the file under a partial name, on disk before this returns; it is served only once
    /// <see cref="Publish"/> gives it its stored name, which the upload does inside the transaction of its record.
    /// </summary>
    public async Task WritePartialAsync(string storedName, ReadOnlyMemory<byte> bytes, CancellationToken cancellation)
    {
        await using var file = new FileStream(PartialPathOf(storedName), FileMode.Create, FileAccess.Write, FileShare.None,
            bufferSize: 0, FileOptions.Asynchronous);
        await file.WriteAsync(bytes, cancellation);
        file.Flush(flushToDisk: true);
    }

    public void Publish(string storedName) => File.Move(PartialPathOf(storedName), PathOf(storedName), overwrite: true);

    /// <summary>Removes the file, published or partial.</summary>
    public void Delete(string storedName)
    {
        if (IsStoredName(storedName))
        {
            File.Delete(Path.Combine(Folder, storedName));
            File.Delete(PartialPathOf(storedName));
        }
    }

    /// <summary>
    /// Files left by a service stopped in the middle of an upload, whose requests were never answered (a client
    /// resends them): partial files, and files whose record never committed. Only files older than
    /// <paramref name="settled"/> go, so that another instance sharing the folder can finish its uploads.
    /// </summary>
    public void DeleteLeftovers(IReadOnlySet<string> recorded, TimeSpan settled)
    {
        var before = DateTime.UtcNow - settled;
        Directory.CreateDirectory(Folder);
        foreach (var path in Directory.EnumerateFiles(Folder))
        {
            var name = Path.GetFileName(path);
            var leftover = name.EndsWith(PartialSuffix, StringComparison.Ordinal) || (IsStoredName(name) && !recorded.Contains(name));
            if (leftover && File.GetLastWriteTimeUtc(path) < before)
            {
                File.Delete(path);
            }
        }
    }

    private string PartialPathOf(string storedName) => PathOf(storedName) + PartialSuffix;

    [GeneratedRegex("^[0-9a-f]{32}\\.(png|jpg|wav)$")]
    private static partial Regex StoredName();
}
