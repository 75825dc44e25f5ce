/*
 * Checks how SecurePrefs stores values in PlayerPrefs: the entry name is hashed with MD5 and the
 * value is encrypted with the default AES key. Tests look at the raw entry through PlayerPrefs, or
 * plant one there, and then read it back through SecurePrefs. Unreadable values fall back to the
 * caller's default and are logged, while a missing key asset raises. The assets path and the log
 * event are shared state, so the constructor sets them up and Dispose detaches the log handler.
 */
using Engine;
using Lattice.Security;
using Testing;

namespace Lattice.Tests.Security;

public sealed class SecurePrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so each test starts with its own folder and an empty
    /// log list.
    /// </summary>
    private readonly TempDataFolder _data = new();
    private readonly List<(LogLevel Level, string Message)> _log = [];

    public SecurePrefsTests()
    {
        EnginePaths.AssetsPath = RepoPaths.Assets;
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        // Without this, the event would keep this instance alive and go on adding later tests'
        // messages to its list.
        Log.Written -= OnLog;
        _data.Dispose();
    }

    [Fact]
    public void The_store_key_is_the_md5_of_the_name_and_the_value_the_aes_text_form()
    {
        SecurePrefs.SetString("lang", "zh-CN");

        var stored = PlayerPrefs.GetString("7572559ca86e781ba8fe8073a0b725c6", "");
        Assert.Equal(AESUtil.DefaultEncrypt("zh-CN"), stored);
        // Five bytes of text pad to one 16-byte AES block.
        Assert.Equal(16, Convert.FromBase64String(stored).Length);
        Assert.False(PlayerPrefs.HasKey("lang"));
        Assert.Equal("zh-CN", SecurePrefs.GetString("lang", null));
    }

    [Fact]
    public void An_empty_value_is_stored_empty_and_reads_as_the_default()
    {
        SecurePrefs.SetString("Cirrus_Password", "secret");
        // Overwrites a real value, so the old secret must be gone and not merely left unread.
        SecurePrefs.SetString("Cirrus_Password", "");

        // The default "x" tells an entry stored as empty from an absent one. SecurePrefs treats
        // both as not set.
        Assert.Equal("", PlayerPrefs.GetString(SecurePrefs.StoreKey("Cirrus_Password"), "x"));
        Assert.Equal("fallback", SecurePrefs.GetString("Cirrus_Password", "fallback"));
        Assert.False(SecurePrefs.HasKey("Cirrus_Password"));
        Assert.Null(SecurePrefs.GetString("never-set", null));
    }

    [Fact]
    public void Typed_values_round_trip_as_invariant_text()
    {
        SecurePrefs.SetInt("i", -42);
        // 2^40 is beyond the range of int, so a long cut to 32 bits would show.
        SecurePrefs.SetLong("l", 1L << 40);
        SecurePrefs.SetFloat("f", 0.1f);
        SecurePrefs.SetDouble("d", Math.PI);
        SecurePrefs.SetBool("b", true);

        Assert.Equal(-42, SecurePrefs.GetInt("i", 0));
        Assert.Equal(1L << 40, SecurePrefs.GetLong("l", 0));
        Assert.Equal(0.1f, SecurePrefs.GetFloat("f", 0));
        Assert.Equal(Math.PI, SecurePrefs.GetDouble("d", 0));
        Assert.True(SecurePrefs.GetBool("b", false));
        Assert.Equal("True", SecurePrefs.GetString("b", null));
    }

    [Fact]
    public void Values_that_do_not_parse_read_as_the_default()
    {
        // This value decrypts correctly; only the parsing fails, which must give the default too.
        SecurePrefs.SetString("UDID", "not-a-number");

        Assert.Equal(7, SecurePrefs.GetInt("UDID", 7));
        Assert.Equal(8L, SecurePrefs.GetLong("UDID", 8));
        Assert.Equal(1.5f, SecurePrefs.GetFloat("UDID", 1.5f));
        Assert.True(SecurePrefs.GetBool("UDID", true));
        Assert.Equal(3, SecurePrefs.GetInt("absent", 3));
    }

    [Fact]
    public void Values_survive_a_reload_of_the_store()
    {
        SecurePrefs.SetString("Cirrus_Username", "player one");
        // Save comes before Reload, so the read below depends on what was saved.
        PlayerPrefs.Save();
        PlayerPrefs.Reload();

        Assert.Equal("player one", SecurePrefs.GetString("Cirrus_Username", null));
    }

    [Theory]
    [InlineData("%%% not base64")]
    [InlineData("AQIDBAU=")] // Base64, but not whole cipher blocks
    public void A_damaged_value_reads_as_absent_and_is_reported_once(string damaged)
    {
        // The length gives the two cases different names (14 and 8), so a report for one cannot
        // stand in for the other. The second value decodes to 5 bytes, not a multiple of 16.
        PlayerPrefs.SetString(SecurePrefs.StoreKey("lang-damaged" + damaged.Length), damaged);

        Assert.Equal("en", SecurePrefs.GetString("lang-damaged" + damaged.Length, "en"));
        // The second read must give the default again without adding a second error.
        Assert.Equal("en", SecurePrefs.GetString("lang-damaged" + damaged.Length, "en"));

        Assert.Single(_log, e => e.Level == LogLevel.Error && e.Message.Contains("lang-damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_value_written_with_another_key_reads_as_absent_and_can_be_replaced()
    {
        using (var assets = new TempAssetsFolder())
        {
            // The key has 32 characters and the IV 16, so the pair is usable and the write
            // succeeds. The block ends before the read, which then runs under the shipped key.
            assets.Write(Path.Combine("Resources", "AESKey.asset"),
                System.Text.Json.JsonSerializer.Serialize(new { key = "an-older-key-pair-of-32-bytes!!!", iv = "an-older-iv-16b!" }));
            SecurePrefs.SetString("UDID-rekeyed", "device from the old build");
        }

        Assert.Equal("new", SecurePrefs.GetString("UDID-rekeyed", "new"));
        Assert.Contains(_log, e => e.Level == LogLevel.Error && e.Message.Contains("UDID-rekeyed", StringComparison.Ordinal));

        // Writing does not depend on the old value being readable.
        SecurePrefs.SetString("UDID-rekeyed", "device now");
        Assert.Equal("device now", SecurePrefs.GetString("UDID-rekeyed", null));
    }

    [Fact]
    public void A_missing_key_asset_fails_clearly()
    {
        // Encrypted before the empty assets folder takes over, because DefaultEncrypt itself needs
        // the key.
        PlayerPrefs.SetString(SecurePrefs.StoreKey("UDID"), AESUtil.DefaultEncrypt("x"));
        using var noKeys = new TempAssetsFolder();

        // Unlike a damaged value, a missing key must not pass as the default, which would hide a
        // broken setup.
        var error = Assert.Throws<InvalidOperationException>(() => SecurePrefs.GetString("UDID", null));
        Assert.Contains("AESKey", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => SecurePrefs.SetString("UDID", "y"));
    }

    private void OnLog(LogLevel level, string message) => _log.Add((level, message));
}
