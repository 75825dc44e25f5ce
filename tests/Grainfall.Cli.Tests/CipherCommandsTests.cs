/*
 * Exercises the cipher, hash and config commands by calling Program.Run inside the test process
 * with string writers for its output. The Run helper returns the exit code and both texts, which
 * the tests compare with fixed results or with what the library's own DESUtil and MD5Util give.
 * Exit code 0 means success, 1 a key or input that was refused, and 2 a command line with a part
 * missing. The config tests work on files in a temporary folder that is removed when they end.
 */
using Grainfall.Cli;
using Lattice.Security;
using Testing;

namespace Grainfall.Cli.Tests;

public class CipherCommandsTests
{
    /// <summary>
    /// The AES text has 17 characters, one more than a block, and the DES text fills its 8-byte
    /// block exactly, so padding is covered on both sides of a block boundary. One DES case gives
    /// --iv before --key, since the options may come in either order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "aes", "encrypt", "--key", "0123456789abcdef", "--iv", "fedcba9876543210", "Grainfall rocks!!" }, "rthneI+4dRdHziAywI90qHK8W45VXdU1IM6OY1fJEFs=")]
    [InlineData(new[] { "aes", "decrypt", "--key", "0123456789abcdef", "--iv", "fedcba9876543210", "rthneI+4dRdHziAywI90qHK8W45VXdU1IM6OY1fJEFs=" }, "Grainfall rocks!!")]
    [InlineData(new[] { "des", "encrypt", "--key", "k3y!dEs8", "--iv", "1v#8byte", "abcdefgh" }, "qfswmTXgJoWRWABGkbyIRA==")]
    [InlineData(new[] { "des", "decrypt", "--iv", "1v#8byte", "--key", "k3y!dEs8", "qfswmTXgJoWRWABGkbyIRA==" }, "abcdefgh")]
    [InlineData(new[] { "md5", "lang" }, "7572559ca86e781ba8fe8073a0b725c6")]
    public void Commands_print_their_result(string[] args, string expected)
    {
        var (code, stdout, _) = Run(args);

        Assert.Equal(0, code);
        Assert.Equal(expected, stdout.TrimEnd());
    }

    /// <summary>
    /// The second case's eight Base64 characters carry at most 6 bytes, less than one 16-byte AES
    /// block. The accented DES keys and iv are eight characters long and still refused, so counting
    /// characters is not enough to accept a key.
    /// </summary>
    [Theory]
    [InlineData("aes", "encrypt", "--key", "short", "--iv", "fedcba9876543210", "x")]
    [InlineData("aes", "decrypt", "--key", "0123456789abcdef", "--iv", "fedcba9876543210", "AQIDBAU=")]
    [InlineData("des", "decrypt", "--key", "k3y!dEs8", "--iv", "1v#8byte", "not base64")]
    [InlineData("des", "encrypt", "--key", "ääääääää", "--iv", "1v#8byte", "x")]
    [InlineData("des", "encrypt", "--key", "éééééééé", "--iv", "1v#8byte", "x")]
    [InlineData("des", "decrypt", "--key", "k3y!dEs8", "--iv", "1v#8byté", "qfswmTXgJoWRWABGkbyIRA==")]
    public void Bad_keys_or_input_print_an_error_and_exit_1(params string[] args)
    {
        var (code, _, stderr) = Run(args);

        Assert.Equal(1, code);
        Assert.StartsWith("error: ", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// In turn the iv, the text and the encrypt or decrypt word are missing. These end with 2 and
    /// the usage text, which separates a malformed line from a well-formed one with bad values.
    /// </summary>
    [Theory]
    [InlineData("des", "encrypt", "--key", "k3y!dEs8", "x")]
    [InlineData("aes", "encrypt", "--key", "0123456789abcdef", "--iv", "fedcba9876543210")]
    [InlineData("aes", "--key", "0123456789abcdef", "--iv", "fedcba9876543210", "x")]
    public void A_missing_part_of_the_line_is_a_usage_error_exit_2(params string[] args)
    {
        var (code, _, stderr) = Run(args);

        Assert.Equal(2, code);
        Assert.StartsWith("error: ", stderr, StringComparison.Ordinal);
        Assert.Contains("Usage:", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Md5_of_a_file_and_config_round_trip()
    {
        using var data = new TempDataFolder();
        var plain = Path.Combine(data.Path, "Config.plain.json");
        var encrypted = Path.Combine(data.Path, "Config.json");
        var back = Path.Combine(data.Path, "back.json");
        File.WriteAllText(plain, "{\"VersionCode\":12,\"TVMode\":true}");

        Assert.Equal(0, Run("config", "encrypt", plain, encrypted).Code);
        Assert.Equal(0, Run("config", "decrypt", encrypted, back).Code);

        // Reads the command's output with the library's default key, which shows that without
        // --key the command writes what DefaultDecrypt can read; a round trip alone would not.
        Assert.Equal("{\"VersionCode\":12,\"TVMode\":true}", DESUtil.DefaultDecrypt(File.ReadAllText(encrypted)));
        Assert.Equal(File.ReadAllText(plain), File.ReadAllText(back));
        Assert.Equal(MD5Util.GetMD5ForFile(plain), Run("md5", "--file", plain).Stdout.TrimEnd());
    }

    [Fact]
    public void Config_encrypt_with_a_game_s_own_key_file_writes_what_only_that_key_reads()
    {
        using var data = new TempDataFolder();
        var plain = Path.Combine(data.Path, "Config.plain.json");
        var key = Path.Combine(data.Path, "DESKey.asset");
        var encrypted = Path.Combine(data.Path, "Config.json");
        var back = Path.Combine(data.Path, "back.json");
        File.WriteAllText(plain, "{\"VersionCode\":7}");
        // Key and iv are eight characters each, the length DES needs.
        File.WriteAllText(key, """{"key": "paddle01", "iv": "court_02"}""");

        Assert.Equal(0, Run("config", "encrypt", plain, encrypted, "--key", key).Code);
        Assert.Equal(0, Run("config", "decrypt", encrypted, back, "--key", key).Code);

        Assert.Equal("{\"VersionCode\":7}", DESUtil.Decrypt(File.ReadAllText(encrypted), "paddle01", "court_02"));
        // The same text under the default key gives something else, so --key was really used and
        // not silently ignored.
        Assert.NotEqual(File.ReadAllText(encrypted), DESUtil.DefaultEncrypt("{\"VersionCode\":7}"));
        Assert.Equal(File.ReadAllText(plain), File.ReadAllText(back));
    }

    /// <summary>
    /// A key of five characters fails on its length. An object without "key" and a JSON array both
    /// fail earlier, with the same message about the missing text.
    /// </summary>
    [Theory]
    [InlineData("""{"key": "short", "iv": "court_02"}""", "key of")]
    [InlineData("""{"iv": "court_02"}""", "needs a \"key\" text")]
    [InlineData("[1]", "needs a \"key\" text")]
    public void Config_encrypt_refuses_a_key_file_the_game_could_not_use(string keyText, string reason)
    {
        using var data = new TempDataFolder();
        var plain = Path.Combine(data.Path, "Config.plain.json");
        var key = Path.Combine(data.Path, "DESKey.asset");
        File.WriteAllText(plain, "{}");
        File.WriteAllText(key, keyText);

        var (code, _, stderr) = Run("config", "encrypt", plain, Path.Combine(data.Path, "out"), "--key", key);

        Assert.Equal(1, code);
        Assert.Contains(reason, stderr, StringComparison.Ordinal);
        // The refusal comes before any output is written, so no half-made config is left behind.
        Assert.False(File.Exists(Path.Combine(data.Path, "out")));
    }

    [Fact]
    public void Config_encrypt_refuses_text_that_is_not_a_json_object()
    {
        using var data = new TempDataFolder();
        var plain = Path.Combine(data.Path, "Config.plain.json");
        // Valid JSON, but an array: the command asks for an object, not just for text that parses.
        File.WriteAllText(plain, "[1,2]");

        var (code, _, stderr) = Run("config", "encrypt", plain, Path.Combine(data.Path, "out"));

        Assert.Equal(1, code);
        Assert.Contains("not a JSON object", stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data.Path, "out")));
    }

    /// <summary>
    /// Fresh writers for each call keep the output of one command out of the next one's checks,
    /// which matters in tests that run several.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
