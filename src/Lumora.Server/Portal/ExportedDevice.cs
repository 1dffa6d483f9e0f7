using System.Security.Cryptography;
using System.Text;

namespace Lumora.Server.Portal;

/// <summary>
/// How an export names a device. A device id is what a game sends to act as that device, so exports carry a
/// digest of it (rows of one device still share it) unless an admin asks for the ids with "device_ids=1".
/// </summary>
public static class ExportedDevice
{
    public const string RevealQuery = "device_ids";

    public static bool Reveals(HttpContext http, Staff.StaffMember reader) =>
        reader.IsAdmin && http.Request.Query[RevealQuery] == "1";

    /// <summary>The device as the export shows it; a device the page already hides (a small group) stays blank.</summary>
    public static string Of(string deviceId, bool reveal) =>
        reveal || deviceId.Length == 0 ? deviceId : "d-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)))[..16];
}
