using System.Text;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Services;

/// <summary>
/// A random identifier made on first run and kept in the data folder file <c>device-id</c>.
/// It identifies this installation to the backend without revealing anything about the hardware.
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written gets an id for this run only; the save store reports the folder.
            Log.Warning($"The device id could not be kept in {path} ({e.Message}); this run uses a new one.");
        }
        return created;
    }
}
