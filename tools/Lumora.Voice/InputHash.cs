using System.Security.Cryptography;
using System.Text;

namespace Lumora.Voice;

/// <summary>Hashes of a clip's inputs; the tool version is part of every hash so a change of recipe re-makes all clips.</summary>
public static class InputHash
{
    /// <summary>Raise when a change to the tool alters its output for unchanged inputs.</summary>
    public const string ToolVersion = "2";

    public static string Of(params string[] parts) =>
        Hex(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\u001f", parts.Prepend(ToolVersion)))));

    public static string Of(ReadOnlySpan<byte> samples, string settings)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(ToolVersion + "\u001f" + settings + "\u001f"));
        hash.AppendData(samples);
        return Hex(hash.GetHashAndReset());
    }

    private static string Hex(byte[] bytes) => Convert.ToHexStringLower(bytes);
}
