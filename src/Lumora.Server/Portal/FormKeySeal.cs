/*
 * Encrypts a form key's XML into one element that carries the secret's fingerprint and, in Base64,
 * the nonce, tag and ciphertext in that order. FormKeyUnseal cuts the bytes by the same layout, so
 * the two must change together.
 */
using System.Security.Cryptography;
using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.XmlEncryption;

namespace Lumora.Server.Portal;

/// <summary>Seals each form key with AES-GCM under the <see cref="FormKeySecret"/> before it reaches the database.</summary>
public sealed class FormKeySeal(FormKeySecret secret) : IXmlEncryptor
{
    public const string ElementName = "sealedKey";
    public const string FingerprintAttribute = "secret";

    public EncryptedXmlInfo Encrypt(XElement plaintextElement)
    {
        var plain = System.Text.Encoding.UTF8.GetBytes(plaintextElement.ToString(SaveOptions.DisableFormatting));
        // GCM ciphertext is as long as its plaintext, so 1,000 bytes become 12 + 16 + 1,000 =
        // 1,028.
        var sealedBytes = new byte[AesGcm.NonceByteSizes.MaxSize + AesGcm.TagByteSizes.MaxSize + plain.Length];
        var nonce = sealedBytes.AsSpan(0, AesGcm.NonceByteSizes.MaxSize);
        var tag = sealedBytes.AsSpan(nonce.Length, AesGcm.TagByteSizes.MaxSize);
        // A nonce must not repeat under one key, so each sealing draws a new one.
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(secret.Key, tag.Length);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(nonce.Length + tag.Length), tag);
        CryptographicOperations.ZeroMemory(plain);
        var element = new XElement(ElementName, new XAttribute(FingerprintAttribute, secret.Fingerprint),
            Convert.ToBase64String(sealedBytes));
        // The framework stores this type's name with the key to find the decryptor later.
        return new EncryptedXmlInfo(element, typeof(FormKeyUnseal));
    }
}
