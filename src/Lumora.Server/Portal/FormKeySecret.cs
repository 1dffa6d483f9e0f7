using System.Security.Cryptography;
using System.Text;
using Lumora.Server.Hosting;

namespace Lumora.Server.Portal;

/// <summary>
/// The secret that seals the form keys in the database, so that the database alone (a dump, a backup) cannot forge
/// a form. Several instances are given the same one: Portal:KeyRingSecret, or a file named by
/// Portal:KeyRingSecretFile. Without either, a service makes its own in its data folder, which serves one instance.
/// </summary>
public sealed class FormKeySecret
{
    public const string SettingKey = PortalSettings.SectionName + ":KeyRingSecret";
    public const string FileSettingKey = PortalSettings.SectionName + ":KeyRingSecretFile";
    public const string OwnFileName = "portal-keys.secret";
    private const int MinLength = 32;

    private readonly Lazy<(byte[] Key, string Fingerprint)> derived;

    // A secret of the data folder is read or made at its first use, once the storage is ready: a data folder that
    // cannot be written yet is waited for, not a reason to stop.
    private FormKeySecret(Func<string> secret, bool madeHere)
    {
        derived = new(() =>
        {
            var bytes = Encoding.UTF8.GetBytes(secret());
            return (HKDF.DeriveKey(HashAlgorithmName.SHA256, bytes, 32, info: "lumora form key seal"u8.ToArray()),
                Convert.ToHexStringLower(HKDF.DeriveKey(HashAlgorithmName.SHA256, bytes, 6, info: "lumora form key fingerprint"u8.ToArray())));
        });
        MadeHere = madeHere;
    }

    public byte[] Key => derived.Value.Key;

    /// <summary>Said in each sealed key, so that an instance given another secret says so rather than failing blindly.</summary>
    public string Fingerprint => derived.Value.Fingerprint;

    /// <summary>Made by this service in its data folder: right for one instance, not for several.</summary>
    public bool MadeHere { get; }

    public static FormKeySecret From(IConfiguration configuration, string dataDir)
    {
        if (configuration[SettingKey] is { Length: > 0 } given)
        {
            return Checked(given, SettingKey);
        }
        if (configuration[FileSettingKey] is { Length: > 0 } file)
        {
            string text;
            try
            {
                text = File.ReadAllText(file).Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StartupRefusedException($"The file named by {FileSettingKey} cannot be read: {e.Message}");
            }
            return Checked(text, FileSettingKey);
        }
        return new FormKeySecret(() => OwnSecret(Path.Combine(dataDir, OwnFileName)), madeHere: true);
    }

    private static FormKeySecret Checked(string secret, string setting) => secret.Length >= MinLength
        ? new FormKeySecret(() => secret, madeHere: false)
        : throw new StartupRefusedException(
            $"The secret of {setting} is shorter than {MinLength} characters; make one with: openssl rand -base64 32");

    // Readable by the service's user only; a second start reads what the first wrote.
    private static string OwnSecret(string file)
    {
        if (File.Exists(file))
        {
            return File.ReadAllText(file).Trim();
        }
        var made = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using var stream = new FileStream(file, options);
            stream.Write(Encoding.UTF8.GetBytes(made));
            stream.Flush(flushToDisk: true);
            return made;
        }
        catch (IOException) when (File.Exists(file))
        {
            // Made at the same moment by another start of the service on this folder.
            return File.ReadAllText(file).Trim();
        }
    }
}
