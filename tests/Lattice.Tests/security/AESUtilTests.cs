/*
 * Pins down the format of AESUtil: AES in CBC mode, zero padding to whole 16-byte blocks, and
 * Base64 for the result. Known answers and a live comparison with OpenSSL fix the ciphertext,
 * while round trips check that Decrypt undoes Encrypt. Zero padding records no length, so
 * decryption drops trailing zero bytes and plaintext that ends in zeros does not come back whole.
 * Changing the padding or encoding would break these tests and the reading of data already
 * encrypted this way.
 */
using System.Security.Cryptography;
using System.Text;
using Lattice.Security;

namespace Lattice.Tests.Security;

public class AESUtilTests
{
    /// <summary>
    /// Key and IV are text whose UTF-8 bytes are used directly, so 16 ASCII characters make an
    /// AES-128 key.
    /// </summary>
    private const string Key = "0123456789abcdef";
    private const string Iv = "fedcba9876543210";

    [Fact]
    public void A_17_byte_text_gives_two_blocks_and_decrypts_back()
    {
        // Known answer made with "openssl enc -aes-128-cbc -nopad" over the zero-padded text.
        var form = AESUtil.Encrypt("Grainfall rocks!!", Key, Iv);

        Assert.Equal("rthneI+4dRdHziAywI90qHK8W45VXdU1IM6OY1fJEFs=", form);
        // 17 bytes are padded to 32, and Base64 turns 32 bytes into 11 groups of 4 characters.
        Assert.Equal(44, form.Length);
        Assert.Equal("Grainfall rocks!!", AESUtil.Decrypt(form, Key, Iv));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("1234567890abcdef", 16)]
    [InlineData("1234567890abcdef1234567890abcdef", 32)]
    [InlineData("1", 16)]
    [InlineData("汉字", 16)]
    public void Ciphertext_is_the_utf8_length_rounded_up_to_whole_blocks(string text, int cipherBytes)
    {
        var form = AESUtil.Encrypt(text, Key, Iv);

        // The length counts bytes, not characters: "汉字" is 6 bytes and fills one block. Text that
        // already fills its blocks gets no extra one, and empty text gives no ciphertext at all.
        Assert.Equal(cipherBytes, Convert.FromBase64String(form).Length);
        Assert.Equal(text, AESUtil.Decrypt(form, Key, Iv));
    }

    [Theory]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789abcdef01234567")]
    [InlineData("0123456789abcdef0123456789abcdef")]
    public void Keys_of_16_24_and_32_bytes_are_accepted(string key)
    {
        // The zero inside the data must survive; ending in 4 keeps the trimming of trailing zeros
        // out of this test.
        var bytes = new byte[] { 1, 2, 3, 0, 4 };

        var form = AESUtil.Encrypt(bytes, key, Iv);

        Assert.Equal(bytes, AESUtil.Decrypt(form, key, Iv));
    }

    [Theory]
    [InlineData("short", Iv)]
    [InlineData("0123456789abcdef0", Iv)]
    [InlineData(Key, "fedcba987654321")]
    [InlineData("0123456789abcdeé", Iv)] // 16 characters but 17 UTF-8 bytes
    public void Wrong_key_or_iv_lengths_raise_cryptographic_errors(string key, string iv)
    {
        Assert.Throws<CryptographicException>(() => AESUtil.Encrypt("x", key, iv));
    }

    [Fact]
    public void Malformed_text_forms_raise()
    {
        // Text that is not Base64 fails while being decoded, before any decryption, hence the
        // different exception type.
        Assert.Throws<FormatException>(() => AESUtil.Decrypt("not base64!", Key, Iv));
        // Valid Base64 of 5 bytes: not whole blocks.
        Assert.Throws<CryptographicException>(() => AESUtil.Decrypt("AQIDBAU=", Key, Iv));
    }

    [Fact]
    public void Trailing_zero_bytes_of_the_plaintext_are_dropped_and_only_zeros_give_nothing()
    {
        var form = AESUtil.Encrypt(new byte[] { 7, 0, 9, 0, 0 }, Key, Iv);
        Assert.Equal(new byte[] { 7, 0, 9 }, AESUtil.Decrypt(form, Key, Iv));

        // 20 zero bytes are padded to 32, and after decryption nothing but zeros is left to trim.
        Assert.Empty(AESUtil.Decrypt(AESUtil.Encrypt(new byte[20], Key, Iv), Key, Iv));
    }

    [Fact]
    public void Byte_forms_are_the_utf8_bytes_of_the_text_forms()
    {
        var plain = Encoding.UTF8.GetBytes("patch index");

        var bytes = AESUtil.Encrypt(plain, Key, Iv);

        // The byte overload returns the Base64 characters as bytes, not raw ciphertext, so both
        // forms can be exchanged.
        Assert.Equal(AESUtil.Encrypt("patch index", Key, Iv), Encoding.ASCII.GetString(bytes));
        Assert.Equal(plain, AESUtil.Decrypt(bytes, Key, Iv));
    }

    [Fact]
    public void Default_forms_use_the_shipped_key_asset()
    {
        var asset = AESKey.LoadDefault();

        var form = AESUtil.DefaultEncrypt("device-42");

        // Passing the asset's key and IV explicitly must give the same result, which ties the
        // default form to that asset.
        Assert.Equal(AESUtil.Encrypt("device-42", asset.key, asset.iv), form);
        Assert.Equal("device-42", AESUtil.DefaultDecrypt(form));
    }

    /// <summary>
    /// The lengths cover no block, one nearly empty block, and texts just over and well over two
    /// blocks, across the three key sizes.
    /// </summary>
    public static TheoryData<string, string, int> OracleCases => new()
    {
        { "0123456789abcdef", "aes-128-cbc", 0 },
        { "0123456789abcdef01234567", "aes-192-cbc", 1 },
        { "0123456789abcdef0123456789abcdef", "aes-256-cbc", 33 },
        { "0123456789abcdef0123456789abcdef", "aes-256-cbc", 100 },
    };

    [SkippableTheory]
    [MemberData(nameof(OracleCases))]
    public void Text_forms_match_openssl(string key, string cipher, int length)
    {
        OpenSsl.Require();
        var random = new Random(length);
        // Printable ASCII only: one byte per character, and no zero byte that decryption would
        // trim.
        var text = new string(Enumerable.Range(0, length).Select(_ => (char)random.Next(0x21, 0x7F)).ToArray());
        var padded = Encoding.UTF8.GetBytes(text);
        // OpenSSL runs with -nopad and needs whole blocks, so the zero padding is done here: 33
        // bytes become 48, and 0 stays 0.
        Array.Resize(ref padded, (padded.Length + 15) / 16 * 16);

        var expected = OpenSsl.Enc($"-{cipher} -nopad -K {OpenSsl.Hex(key)} -iv {OpenSsl.Hex(Iv)}", padded);

        Assert.Equal(Convert.ToBase64String(expected), AESUtil.Encrypt(text, key, Iv));
        // Decrypting OpenSSL's output rather than our own shows that the two directions are not
        // merely wrong in the same way.
        Assert.Equal(text, AESUtil.Decrypt(Convert.ToBase64String(expected), key, Iv));
    }
}
