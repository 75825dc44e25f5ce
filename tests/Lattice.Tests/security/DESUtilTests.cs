/*
 * Pins down DESUtil's text and byte forms against fixed answers, against a live openssl run and
 * against the default key asset. The text form is Base64 over the ciphertext of the UTF-8 bytes.
 * The error tests separate the exception types, because Base64 faults and cipher faults reach the
 * caller differently.
 */
using System.Security.Cryptography;
using System.Text;
using Lattice.Security;

namespace Lattice.Tests.Security;

public class DESUtilTests
{
    private const string Key = "k3y!dEs8";
    private const string Iv = "1v#8byte";

    /// <summary>
    /// The first case fills one block exactly and so encrypts to 16 bytes; the empty text is
    /// padding alone, 8 bytes.
    /// </summary>
    [Theory]
    // Known answers made with "openssl enc -des-cbc" (PKCS#7 padding).
    [InlineData("abcdefgh", "qfswmTXgJoWRWABGkbyIRA==")]
    [InlineData("", "buSoQ47OyQU=")]
    public void Text_forms_match_known_answers(string text, string form)
    {
        Assert.Equal(form, DESUtil.Encrypt(text, Key, Iv));
        Assert.Equal(text, DESUtil.Decrypt(form, Key, Iv));
    }

    [Fact]
    public void An_8_byte_text_gets_a_full_padding_block()
    {
        // PKCS#7 adds 1 to 8 bytes, and a full 8 when the input already ends on a block: 8 + 8 =
        // 16.
        var cipher = DESUtil.Encrypt(Encoding.UTF8.GetBytes("abcdefgh"), Key, Iv);

        Assert.Equal(16, cipher.Length);
        Assert.Equal("abcdefgh"u8.ToArray(), DESUtil.Decrypt(cipher, Key, Iv));
    }

    [Fact]
    public void A_wrong_key_fails_the_padding_check()
    {
        var form = DESUtil.Encrypt("{\"VersionCode\":3}", Key, Iv);

        // A wrong key can still yield valid padding by chance, roughly once in 256, so changing
        // these constants may break the test. With fixed inputs the outcome is repeatable.
        Assert.Throws<CryptographicException>(() => DESUtil.Decrypt(form, "other-k8", Iv));
    }

    /// <summary>
    /// Keys of 7 and 9 characters and an IV of 5: none may be padded or cut to 8.
    /// </summary>
    [Theory]
    [InlineData("seven77", Iv)]
    [InlineData("nine99999", Iv)]
    [InlineData(Key, "short")]
    public void Wrong_key_or_iv_lengths_raise_cryptographic_errors(string key, string iv)
    {
        Assert.Throws<CryptographicException>(() => DESUtil.Encrypt("x", key, iv));
    }

    [Fact]
    public void Malformed_input_raises()
    {
        // The text overload fails while decoding Base64; the byte overload fails because 3 bytes
        // are not a whole block.
        Assert.Throws<FormatException>(() => DESUtil.Decrypt("%%%", Key, Iv));
        Assert.Throws<CryptographicException>(() => DESUtil.Decrypt(new byte[] { 1, 2, 3 }, Key, Iv));
    }

    [Fact]
    public void Default_forms_use_the_shipped_key_asset()
    {
        var asset = DESKey.LoadDefault();
        // 250 is not valid UTF-8 on its own, so the byte overloads cannot pass through text
        // unnoticed.
        var bytes = new byte[] { 0, 1, 2, 250 };

        Assert.Equal(DESUtil.Encrypt("{}", asset.key, asset.iv), DESUtil.DefaultEncrypt("{}"));
        Assert.Equal("{}", DESUtil.DefaultDecrypt(DESUtil.DefaultEncrypt("{}")));
        Assert.Equal(bytes, DESUtil.DefaultDecrypt(DESUtil.DefaultEncrypt(bytes)));
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(57)]
    public void Text_forms_match_openssl(int length)
    {
        OpenSsl.RequireDes();
        // The three characters take 3 + 3 + 2 = 8 UTF-8 bytes. Lengths 1, 8 and 57 therefore give
        // 3, 22 and 152 bytes, the last being exactly 19 blocks and needing a full padding block.
        var text = string.Concat(Enumerable.Repeat("配置é", length)).Substring(0, length);
        var plain = Encoding.UTF8.GetBytes(text);

        var expected = OpenSsl.EncDes(OpenSsl.Hex(Key), OpenSsl.Hex(Iv), plain);

        Assert.Equal(Convert.ToBase64String(expected), DESUtil.Encrypt(text, Key, Iv));
        Assert.Equal(text, DESUtil.Decrypt(Convert.ToBase64String(expected), Key, Iv));
    }
}
