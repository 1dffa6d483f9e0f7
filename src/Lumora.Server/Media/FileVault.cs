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
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public static string NewName(string extension) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + extension;

    public string PathOf(string storedName) =>
        IsStoredName(storedName) ? Path.Combine(Folder, storedName) : throw new ArgumentException("not a stored file name");

    public static bool IsStoredName(string name) => StoredName().IsMatch(name);

    public async Task WriteAsync(string storedName, ReadOnlyMemory<byte> bytes, CancellationToken cancellation)
    {
        var path = PathOf(storedName);
        var partial = path + ".part";
        await File.WriteAllBytesAsync(partial, bytes.ToArray(), cancellation);
        File.Move(partial, path, overwrite: true);
    }

    public void Delete(string storedName)
    {
        if (IsStoredName(storedName))
        {
            File.Delete(Path.Combine(Folder, storedName));
        }
    }

    [GeneratedRegex("^[0-9a-f]{32}\\.(png|jpg|wav)$")]
    private static partial Regex StoredName();
}
