using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Lumora.Server.Media;

/// <summary>
/// The folder of files in the data folder: speech while it is made, and the uploads stored before their bytes moved
/// into the database. Names are chosen here (random, 32 hexadecimal digits and an extension), so a name coming back
/// in a URL is only ever looked up, never used as a path of its own.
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

    /// <summary>Removes the file, whole or partial.</summary>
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
