/*
 * Feeds DES keys and IVs with characters outside ASCII to DESUtil, both as arguments and through
 * the default key asset, and expects a CryptographicException that names the part at fault. A
 * separate test shows that a key of real question marks still works, so the refusal depends on the
 * input characters and not on their encoded form.
 */
using System.Security.Cryptography;
using Lattice.Security;
using Testing;

namespace Lattice.Tests.Security;

/// <summary>
/// A DES key or IV is 8 ASCII characters; one with other characters is refused, not quietly turned into "?"
/// (which made "ääääääää", "éééééééé" and "????????" the same key).
/// </summary>
public sealed class DESKeyTextTests
{
    private const string Key = "k3y!dEs8";
    private const string Iv = "1v#8byte";

    /// <summary>
    /// Each row spoils one part and keeps the other valid; the third column is the word the message
    /// must contain. The emoji takes two UTF-16 units, so that key has 7 and is also too short, yet
    /// the message must still mention ASCII.
    /// </summary>
    public static TheoryData<string, string, string> NonAsciiPairs => new()
    {
        { "ääääääää", Iv, "key" },
        { "éééééééé", Iv, "key" },
        { "k3y!dEsä", Iv, "key" },
        { "k3y!dE\u00a0s", Iv, "key" },
        { "k3y😀dE", Iv, "key" },
        { Key, "1v#8byté", "IV" },
        { Key, "ДДДДДДДД", "IV" },
    };

    [Theory]
    [MemberData(nameof(NonAsciiPairs))]
    public void A_key_or_iv_outside_ascii_is_refused_and_names_the_part(string key, string iv, string part)
    {
        var error = Assert.Throws<CryptographicException>(() => DESUtil.Encrypt("secret", key, iv));
        Assert.Contains(part, error.Message, StringComparison.Ordinal);
        Assert.Contains("ASCII", error.Message, StringComparison.Ordinal);
        // Valid Base64 of one whole 8-byte block, so neither decoding nor block length explains
        // the exception.
        Assert.Throws<CryptographicException>(() => DESUtil.Decrypt("buSoQ47OyQU=", key, iv));
    }

    [Fact]
    public void Question_marks_are_a_key_of_their_own()
    {
        // DES ignores the lowest bit of each key byte, so the two keys must differ above it: 0x3F
        // and 0x21 do.
        Assert.NotEqual(DESUtil.Encrypt("secret", "????????", Iv), DESUtil.Encrypt("secret", "!!!!!!!!", Iv));
        Assert.Equal("secret", DESUtil.Decrypt(DESUtil.Encrypt("secret", "????????", Iv), "????????", Iv));
    }

    [Theory]
    [InlineData("""{"key":"ääääääää","iv":"1v#8byte"}""", "key")]
    [InlineData("""{"key":"k3y!dEs8","iv":"1v#8byté"}""", "IV")]
    public void A_key_asset_outside_ascii_is_refused_when_read(string asset, string part)
    {
        using var assets = new TempAssetsFolder();
        // Must be written before the default call below, which reads its key from this asset.
        assets.Write("Resources/DESKey.asset", asset);

        var error = Assert.Throws<CryptographicException>(() => DESUtil.DefaultEncrypt("{}"));
        Assert.Contains(DESKey.DEFAULT_NAME, error.Message, StringComparison.Ordinal);
        Assert.Contains(part, error.Message, StringComparison.Ordinal);
    }
}
