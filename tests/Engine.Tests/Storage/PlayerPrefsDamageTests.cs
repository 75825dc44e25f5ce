/*
 * Feeds PlayerPrefs damaged store text and checks what survives, what is set aside and what is
 * logged. A test writes the store file by hand in the temporary folder, calls Reload, then
 * compares values, the rejects file and the captured log. The first two theories also save and
 * reload, to show that the store written after damage is readable. PlayerPrefs and Log are static,
 * so the constructor's subscription has to be undone in Dispose.
 */
using System.Text.Json;
using Testing;

namespace Engine.Tests.Storage;

/// <summary>
/// A damaged store loses only what is damaged: every readable entry survives a reload and the next saves,
/// and what could not be read is kept in the rejects file, never overwritten.
/// </summary>
public sealed class PlayerPrefsDamageTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly List<string> _log = [];

    public PlayerPrefsDamageTests()
    {
        Log.ConsoleLevel = LogLevel.Exception;
        // Log.Written is a static event, so without the matching removal in Dispose this instance
        // would stay referenced and go on collecting messages from later tests.
        Log.Written += Capture;
    }

    public void Dispose()
    {
        Log.Written -= Capture;
        _data.Dispose();
    }

    private string StorePath => Path.Combine(_data.Path, PlayerPrefs.FileName);

    private string RejectsPath => Path.Combine(_data.Path, PlayerPrefs.RejectedFileName);

    private void Capture(LogLevel level, string message)
    {
        // The comparison relies on LogLevel rising with severity, so lesser messages never reach
        // the list.
        if (level >= LogLevel.Warning)
            _log.Add(message);
    }

    /// <summary>
    /// Damaged store text; the entries that must survive ("key=int" or "key=f:float" or "key=s:text", comma
    /// separated); the keys whose damaged text must be kept in the rejects file.
    /// </summary>
    public static TheoryData<string, string, string> DamagedStores => new()
    {
        { """{"Money":{"int":7},"Vol":{"float":1e39}}""", "Money=7", "Vol" },
        { """{"Money":{"int":7},"Vol":{"float":-1e39}}""", "Money=7", "Vol" },
        { """{"Money":{"int":7},"Vol":{"float":"NaN"}}""", "Money=7", "Vol" },
        { """{"Money":{"int":7},"a":{"int":"x"}}""", "Money=7", "a" },
        { """{"Money":{"int":7},"a":{"int":3000000000}}""", "Money=7", "a" },
        { """{"Money":{"int":7},"a":{"int":1e20}}""", "Money=7", "a" },
        { """{"Money":{"int":7},"a":{"int":1.5}}""", "Money=7", "a" },
        { """{"Money":{"int":7},"a":{"bool":true},"LastLevel":{"int":4}}""", "Money=7,LastLevel=4", "a" },
        { """{"a":{"long":5},"Money":{"int":7}}""", "Money=7", "a" },
        { """{"Money":{"int":7},"a":{"float":[1]}}""", "Money=7", "a" },
        { """{"Money":{"int":7},"a":{"string":{"x":1}}}""", "Money=7", "a" },
        { """{"Money":{"int":7},"a":null,"Vol":{"float":0.5}}""", "Money=7,Vol=f:0.5", "a" },
        { """{"Money":{"int":7},"a":5}""", "Money=7", "a" },
        { """{"Money":{"int":7},"a":{}}""", "Money=7", "a" },
        { """{"Money":{"int":7},"a":{"int":1,"float":2}}""", "Money=7", "a" },
        { """{"Money":{"int":7},"s":{"string":"\ud800"}}""", "Money=7", "s" },
        { """{"\udc00x":{"int":1},"Money":{"int":7}}""", "Money=7", "\\udc00x" },
        // A repeated key keeps its last value; the earlier one is kept aside.
        { """{"LastLevel":{"int":3},"Money":{"int":7},"LastLevel":{"int":5}}""", "LastLevel=5,Money=7", "LastLevel" },
        // A damaged later duplicate does not replace a readable value.
        { """{"LastLevel":{"int":3},"LastLevel":{"int":"x"}}""", "LastLevel=3", "LastLevel" },
        { """{"Selected":{"string":"红球"},"Vol":{"float":1e39},"Sound":{"int":0}}""", "Selected=s:红球,Sound=0", "Vol" },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void Only_the_damaged_entries_are_set_aside(string content, string survivors, string rejected)
    {
        File.WriteAllText(StorePath, content);
        PlayerPrefs.Reload();
        // Reading any key makes sure the store has been loaded before the rejects file is
        // examined, whether or not Reload loads at once.
        _ = PlayerPrefs.HasKey("Money");

        AssertSurvive(survivors);
        // The key is compared as the rejects file holds it. A key with a lone surrogate is no
        // valid text, so it is expected as its escaped spelling, a backslash followed by udc00x.
        Assert.Contains(RejectedKeys(), k => k == rejected);
        Assert.Contains(_log, line => line.Contains(rejected, StringComparison.Ordinal));

        // The next save writes only readable entries, and the next start reads them all without new rejects.
        PlayerPrefs.SetInt("Fresh", 1);
        PlayerPrefs.Save();
        // Taken after the save and before the second load. Had the save carried a damaged entry
        // along, that load would reject it again and the text would differ.
        var rejectsAfterFirstLoad = File.ReadAllText(RejectsPath);
        PlayerPrefs.Reload();
        AssertSurvive(survivors);
        Assert.Equal(1, PlayerPrefs.GetInt("Fresh"));
        Assert.Equal(rejectsAfterFirstLoad, File.ReadAllText(RejectsPath));
        // Entry damage must not lead to the store being set aside whole under a .corrupt name.
        Assert.False(File.Exists(StorePath + ".corrupt"));
    }

    /// <summary>Damage to the file as a whole: what was readable before it survives, the text is kept aside.</summary>
    [Theory]
    [InlineData("{not json", "")]
    [InlineData("[1,2]", "")]
    [InlineData("null", "")]
    [InlineData("", "")]
    [InlineData("""{"Money":{"int":7},"LastLevel":{"in""", "Money=7")]
    [InlineData("""{"Money":{"int":7},"Vol":{"float":NaN}}""", "Money=7")]
    [InlineData("""{"Money":{"int":7}} trailing""", "Money=7")]
    public void A_damaged_file_keeps_what_was_readable_and_its_text(string content, string survivors)
    {
        // These texts break the JSON itself, so reading stops at the break. In the one cut off
        // inside LastLevel, Money was complete before the cut and survives as 7; a bare NaN is no
        // JSON token and has the same effect.
        File.WriteAllText(StorePath, content);
        PlayerPrefs.Reload();
        _ = PlayerPrefs.HasKey("Money");

        AssertSurvive(survivors);
        using var rejects = JsonDocument.Parse(File.ReadAllText(RejectsPath));
        // Rejects form one array in which an entry carries either a key or the text of a file,
        // hence TryGetProperty. The text must match the written content exactly.
        Assert.Contains(rejects.RootElement.EnumerateArray(), r => r.TryGetProperty("file", out var f) && f.GetString() == content);
        PlayerPrefs.SetInt("Fresh", 1);
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        AssertSurvive(survivors);
        Assert.Equal(1, PlayerPrefs.GetInt("Fresh"));
    }

    [Fact]
    public void Rejects_of_later_damage_are_added_and_never_replace_earlier_ones()
    {
        File.WriteAllText(StorePath, """{"Money":{"int":7},"a":{"int":"first"}}""");
        PlayerPrefs.Reload();
        // This runs before the store is overwritten by hand, so the second damage starts from a
        // store that PlayerPrefs has already dealt with.
        PlayerPrefs.Save();
        File.WriteAllText(StorePath, """{"Money":{"int":8},"b":{"int":"second"}}""");
        PlayerPrefs.Reload();
        Assert.Equal(8, PlayerPrefs.GetInt("Money"));
        // Order matters: the reject from the second load is appended behind the one from the
        // first.
        Assert.Equal(["a", "b"], RejectedKeys());

        // A rejects file that is itself damaged stays as it is; new rejects go to a file beside it.
        File.WriteAllText(RejectsPath, "{damaged");
        File.WriteAllText(StorePath, """{"c":{"int":"third"}}""");
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("c"));
        Assert.Equal("{damaged", File.ReadAllText(RejectsPath));
        // The pattern asks for an extra part between the dots, so prefs.rejected.json itself does
        // not match and only a file beside it is counted.
        var beside = Directory.GetFiles(_data.Path, "prefs.rejected.*.json");
        Assert.Single(beside);
        Assert.Contains("third", File.ReadAllText(beside[0]), StringComparison.Ordinal);
    }

    /// <summary>
    /// Values that a short or careless text form would change: both ends of the range, the smallest
    /// subnormal, negative zero, and 16777217, which a float already rounds to 16777216.
    /// </summary>
    public static TheoryData<float> ExtremeFloats => new() { float.MaxValue, float.MinValue, float.Epsilon, -0f, 1e-38f, 0.1f, 16777217f };

    [Theory]
    [MemberData(nameof(ExtremeFloats))]
    public void Every_finite_float_reads_back_exactly(float value)
    {
        PlayerPrefs.SetFloat("Vol", value);
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        // Bits are compared because -0f equals 0f as a number. The default of 99 is none of the
        // tested values, so a lost entry fails too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(PlayerPrefs.GetFloat("Vol", 99f)));
        Assert.False(File.Exists(RejectsPath));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_value_the_store_could_not_read_back_is_refused_and_the_store_still_saves(float value)
    {
        PlayerPrefs.SetFloat("Vol", 0.5f);
        // The refusal comes from the setter, before anything is stored, so the earlier 0.5 stays
        // and the later save has only readable values to write.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayerPrefs.SetFloat("Vol", value));
        // A lone surrogate cannot be written as valid UTF-8. Assert.Throws wants this exact
        // exception type, not a derived one.
        Assert.Throws<ArgumentException>(() => PlayerPrefs.SetString("Name", "a\ud800b"));
        Assert.Throws<ArgumentException>(() => PlayerPrefs.SetInt("\udc00", 1));
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Vol"));
        Assert.False(PlayerPrefs.HasKey("Name"));
    }

    /// <summary>
    /// Lists keys in file order and skips entries without one, such as those holding a whole file's
    /// text. ToList has to run before the document is disposed, because a lazy query would read it
    /// afterwards.
    /// </summary>
    private List<string> RejectedKeys()
    {
        using var rejects = JsonDocument.Parse(File.ReadAllText(RejectsPath));
        return rejects.RootElement.EnumerateArray()
            .Where(r => r.TryGetProperty("key", out _))
            .Select(r => r.GetProperty("key").GetString()!)
            .ToList();
    }

    /// <summary>
    /// Checks the compact survivor notation used by the theories against the live store.
    /// "Vol=f:0.5" splits into Vol and f:0.5, and the prefix selects GetFloat and the value 0.5; no
    /// prefix means an int. An empty list checks nothing.
    /// </summary>
    private static void AssertSurvive(string survivors)
    {
        foreach (var pair in survivors.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The split is at the first equals sign, so a key may not contain one. A comma cannot
            // occur in a value either, since it separates the pairs.
            var (key, value) = (pair[..pair.IndexOf('=', StringComparison.Ordinal)], pair[(pair.IndexOf('=', StringComparison.Ordinal) + 1)..]);
            if (value.StartsWith("f:", StringComparison.Ordinal))
                Assert.Equal(float.Parse(value[2..], System.Globalization.CultureInfo.InvariantCulture), PlayerPrefs.GetFloat(key, -1f));
            else if (value.StartsWith("s:", StringComparison.Ordinal))
                Assert.Equal(value[2..], PlayerPrefs.GetString(key, "absent"));
            else
                Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), PlayerPrefs.GetInt(key, -1));
        }
    }
}
