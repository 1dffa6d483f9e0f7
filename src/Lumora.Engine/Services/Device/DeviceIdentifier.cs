using System.Security.Cryptography;
using System.Text;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Services;

/// <summary>
/// A random identifier made on first run and kept in the data folder file <c>device-id</c>.
/// It identifies this installation to the backend without revealing anything about the hardware. A folder that
/// cannot be written gets one derived from the computer's name, the user's and the folder's path, so every launch
/// there is the same device to the backend, and no launch tells it anything those names would.
/// </summary>
internal static class DeviceIdentifier
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(DataFolder folder)
    {
        var path = folder.PathOf(FileName);
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (Guid.TryParseExact(stored, "N", out _))
            {
                return stored;
            }
        }
        var created = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(created));
            return created;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save store reports the folder itself.
            Log.Warning($"The device id could not be kept in {path} ({e.Message}); one derived from this computer, user and folder is used.");
            return DerivedFor(folder);
        }
    }

    internal static string DerivedFor(DataFolder folder)
    {
        var names = $"lumora-device\n{Environment.MachineName}\n{Environment.UserName}\n{folder.Path}";
        return new Guid(SHA256.HashData(Encoding.UTF8.GetBytes(names)).AsSpan(0, 16)).ToString("N");
    }
}
