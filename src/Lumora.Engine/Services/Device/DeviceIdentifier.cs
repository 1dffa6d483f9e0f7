using System.Text;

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
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(created));
        return created;
    }
}
