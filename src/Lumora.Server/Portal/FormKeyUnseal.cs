/*
 * Turns an element sealed by FormKeySeal back into the key's XML: it compares fingerprints, splits
 * the decoded bytes into nonce, tag and ciphertext, then decrypts and parses.
 */
using System.Security.Cryptography;
using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.XmlEncryption;

namespace Lumora.Server.Portal;

/// <summary>Opens a key sealed by <see cref="FormKeySeal"/>; made by the framework, which passes it the services.</summary>
public sealed class FormKeyUnseal(IServiceProvider services) : IXmlDecryptor
{
    public XElement Decrypt(XElement encryptedElement)
    {
        var secret = services.GetRequiredService<FormKeySecret>();
        // A missing attribute reads as null and is refused as well. FormKeyStart catches this
        // exception type to tell that a key does not open.
        if ((string?)encryptedElement.Attribute(FormKeySeal.FingerprintAttribute) != secret.Fingerprint)
        {
            throw new CryptographicException(
                $"A form key in the database was sealed with another secret than this instance's: give every instance the same {FormKeySecret.SettingKey} or {FormKeySecret.FileSettingKey}.");
        }
        var sealedBytes = Convert.FromBase64String(encryptedElement.Value);
        var nonce = sealedBytes.AsSpan(0, AesGcm.NonceByteSizes.MaxSize);
        var tag = sealedBytes.AsSpan(nonce.Length, AesGcm.TagByteSizes.MaxSize);
        var cipher = sealedBytes.AsSpan(nonce.Length + tag.Length);
        var plain = new byte[cipher.Length];
        using var aes = new AesGcm(secret.Key, tag.Length);
        // Throws when the tag does not match, so altered bytes never reach the parser.
        aes.Decrypt(nonce, cipher, tag, plain);
        // The finally block wipes the decrypted bytes even when parsing fails.
        try
        {
            return XElement.Parse(System.Text.Encoding.UTF8.GetString(plain));
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }
}
