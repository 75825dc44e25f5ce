/*
 * Checks MD5Util's digests of text, bytes and files, and the case-insensitive comparison used on
 * such hex strings. The text and byte overloads are held to the same known answers, and the file
 * digest is then compared with the byte overload.
 */
using Lattice.Security;
using Testing;

namespace Lattice.Tests.Security;

public class MD5UtilTests
{
    [Theory]
    // RFC 1321 test suite, and the store key of the "lang" preference.
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("lang", "7547bc8b6c29fb91a182a0351cb57ea4")]
    public void Digests_are_32_lowercase_hex_digits(string text, string digest)
    {
        Assert.Equal(digest, MD5Util.GetMD5(text));
        Assert.Equal(digest, MD5Util.GetMD5(System.Text.Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void File_digest_covers_the_whole_content()
    {
        using var data = new TempDataFolder();
        var path = Path.Combine(data.Path, "patch.bin");
        var content = new byte[100_000];
        // The fixed seed repeats the same content on each run. 100,000 is not a multiple of MD5's
        // 64-byte block, so the tail is covered too.
        new Random(3).NextBytes(content);
        File.WriteAllBytes(path, content);

        Assert.Equal(MD5Util.GetMD5(content), MD5Util.GetMD5ForFile(path));
        Assert.Throws<FileNotFoundException>(() => MD5Util.GetMD5ForFile(Path.Combine(data.Path, "absent")));
    }

    /// <summary>
    /// The second row differs only in its last digit. Null equals null but not the empty string.
    /// </summary>
    [Theory]
    [InlineData("7572559CA86E781BA8FE8073A0B725C6", "7547bc8b6c29fb91a182a0351cb57ea4", true)]
    [InlineData("7547bc8b6c29fb91a182a0351cb57ea4", "753fc6bae25a68085cc2848580cb136e", false)]
    [InlineData(null, null, true)]
    [InlineData("", null, false)]
    public void EqualIgnoreCase_compares_ordinally_without_case(string? a, string? b, bool equal)
    {
        // Called as an extension method, so a null receiver reaches the method instead of raising.
        Assert.Equal(equal, a.EqualIgnoreCase(b));
    }
}
