using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace KorvoApi;

/// <summary>The client's coding functions: MD5 digest, repeating-key XOR, API key, request identifiers, JSON parsing.</summary>
public class ApiUtils
{
    private static ApiUtils? _instance;

    public static ApiUtils GetInstance() => _instance ??= new ApiUtils();

    /// <summary>
    /// Supplies the key of <see cref="EncodeXor"/> and <see cref="DecodeXor"/>: the transport's ApplicationSecretKey,
    /// read at each call. The transport sets it when it wakes.
    /// </summary>
    public Func<string> SecretKeySource { get; set; } = () => "";

    /// <summary>Supplies the device's unique identifier; the transport sets it from the platform.</summary>
    public Func<string> DeviceIdSource { get; set; } = () => "";

    public string Md5Sum(string strToEncrypt)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt));
        var text = new StringBuilder(32);
        foreach (var b in digest)
        {
            text.Append(b.ToString("x2"));
        }
        return text.ToString().PadLeft(32, '0');
    }

    public string EncodeXor(string text) => encrypt(text, SecretKeySource());

    public string DecodeXor(string cipherText) => decrypt(cipherText, SecretKeySource());

    /// <summary>
    /// Repeating-key XOR, written in Base64. Without a key nothing can be coded: the result is empty rather than the
    /// text in the clear (the transport refuses to send with an empty key, so this is never put on the wire).
    /// </summary>
    public string encrypt(string plainText, string key)
    {
        if (key.Length == 0)
        {
            return "";
        }
        var data = Encoding.UTF8.GetBytes(plainText);
        Xor(data, Encoding.UTF8.GetBytes(key));
        return Convert.ToBase64String(data);
    }

    /// <summary>The reverse of <see cref="encrypt"/>; a text that is not Base64, or an empty key, reads as "".</summary>
    public string decrypt(string plainTextString, string secretKey)
    {
        if (secretKey.Length == 0)
        {
            return "";
        }
        var data = new byte[plainTextString.Length];
        if (!Convert.TryFromBase64String(plainTextString, data, out var length))
        {
            return "";
        }
        data = data[..length];
        Xor(data, Encoding.UTF8.GetBytes(secretKey));
        return Encoding.UTF8.GetString(data);
    }

    /// <summary>The desktop platform this build runs on; it never runs on a phone.</summary>
    public string GetDeviceType() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    public string GetDeviceID() => DeviceIdSource();

    public string GenerateApiKey(string uuid, string apiVersion) => Md5Sum(EncodeXor(uuid) + apiVersion)[..8];

    public JsonNode? ParseJson(string? data)
    {
        if (data is null)
        {
            WireLog.Error(GetType().FullName + "ParseJson: data null");
            return null;
        }
        try
        {
            return JsonNode.Parse(data);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException)
        {
            WireLog.Error(GetType().FullName + "ParseJson: " + e.Message);
            return null;
        }
    }

    public string GenerateGuid() => Guid.NewGuid().ToString("D");

    public string RSAEncrypt(string input, string privateKey) => "";

    public string RSADecrypt(string input, string publicKey) => "";

    private static void Xor(byte[] data, byte[] key)
    {
        for (var i = 0; i < data.Length; i++)
        {
            data[i] ^= key[i % key.Length];
        }
    }
}
