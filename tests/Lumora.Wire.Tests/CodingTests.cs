/*
 * Pins the text coding that client and service must agree on: the MD5 digest, the XOR coding in
 * Base64 and the GUID format. The keys are passed as arguments, so these tests need no
 * ProcessState.Reset and can run beside others.
 */
using System.Text;
using KorvoApi;

namespace Lumora.Wire.Tests;

public class CodingTests
{
    private readonly ApiUtils utils = ApiUtils.GetInstance();

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("0An", "5c9264febec05d5f0ac800855b1c6f67")]
    [InlineData("Thử giọng", "cd176f0433456105615a74aae4f06f47")]
    public void Md5Sum_is_the_lower_case_hex_digest_of_the_utf8_text(string text, string digest) =>
        Assert.Equal(digest, utils.Md5Sum(text));

    [Theory]
    [InlineData("Nguy hiểm có bom mìn", "k")]
    [InlineData("device-42", "a much longer key than the text")]
    [InlineData("", "key")]
    public void Xor_coding_round_trips_any_text(string text, string key)
    {
        var coded = utils.encrypt(text, key);
        Assert.Equal(text, utils.decrypt(coded, key));
    }

    [Fact]
    public void A_one_byte_key_xors_every_byte_and_a_long_key_uses_only_its_first_bytes()
    {
        // With 'k' as 0x6B, "abc" becomes the bytes 0A 09 08, which is "CgkI" in Base64.
        Assert.Equal(Convert.ToBase64String([(byte)('a' ^ 'k'), (byte)('b' ^ 'k'), (byte)('c' ^ 'k')]), utils.encrypt("abc", "k"));
        // Two bytes of text reach only "xy", so the rest of the longer key has no effect.
        Assert.Equal(utils.encrypt("ab", "xy"), utils.encrypt("ab", "xyz-anything"));
    }

    [Fact]
    public void Without_a_key_nothing_is_coded_and_the_text_never_travels_in_the_clear()
    {
        Assert.Equal("", utils.encrypt("device-42", ""));
        Assert.Equal("", utils.decrypt(Convert.ToBase64String(Encoding.UTF8.GetBytes("device-42")), ""));
    }

    /// <summary>
    /// The '!' is outside the Base64 alphabet; decrypt has to answer with an empty string instead
    /// of throwing.
    /// </summary>
    [Fact]
    public void A_text_that_is_not_base64_decodes_to_nothing() => Assert.Equal("", utils.decrypt("not base64!", "k"));

    [Fact]
    public void Guids_are_fresh_lower_case_and_grouped()
    {
        var first = utils.GenerateGuid();
        // The fixed 4 is the version digit of a random GUID.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.NotEqual(first, utils.GenerateGuid());
    }
}
