/*
 * Checks the patch index: building it from JSON, filtering a server offer against the local state,
 * comparing entries with files on disk, and storing it encrypted. The constructor creates the
 * download folder and subscribes to the static log event, so refused entries can be checked
 * through the collected errors. An entry with an empty MD5 stands for a deletion, a rule that the
 * size, filter and verification tests build on. Entry order matters too: several assertions
 * compare key sequences.
 */
using Engine;
using Lattice.Data.Json;
using Lattice.Security;
using Lattice.Update;
using Testing;

namespace Lattice.Tests.Update;

public sealed class PatchIndexTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so files and collected errors do
    /// not carry over.
    /// </summary>
    private readonly TempDataFolder _data = new();
    private readonly List<string> _errors = [];

    public PatchIndexTests()
    {
        // File.WriteAllText does not create folders, so Put and the tests that write the index
        // file directly need this one to exist.
        Directory.CreateDirectory(PatchFiles.FullDownloadDir);
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        // The event is static: without this the handler would outlive the test and keep the
        // instance reachable.
        Log.Written -= OnLog;
        _data.Dispose();
    }

    private void OnLog(LogLevel level, string text)
    {
        // Relies on LogLevel values rising with severity, so anything above Error is collected as
        // well.
        if (level >= LogLevel.Error)
            _errors.Add(text);
    }

    /// <summary>
    /// With two dollar signs only double braces interpolate, so {0}-{1} stays literal in the URL.
    /// The patches argument is pasted in as raw JSON. The trailing 1 is the version to fall back
    /// on, which the Version member overrides.
    /// </summary>
    private static PatchIndex Index(string patches, int version = 7, int patchVersion = 3) =>
        new(JObject.Parse($$"""{"Version":{{version}},"PatchVersion":{{patchVersion}},"Info":"hi","URL":"http://h/PatchDownload/{0}-{1}","Patches":{{patches}}}""")!, 1);

    private static void Put(string name, string content) => File.WriteAllText(Path.Combine(PatchFiles.FullDownloadDir, name), content);

    [Fact]
    public void A_fresh_index_has_the_defaults_and_a_read_one_takes_the_answer_members()
    {
        var fresh = new PatchIndex();
        Assert.Equal((-1, 0, "默认补丁包更新公告", 0f), (fresh.Version, fresh.PatchVersion, fresh.PatchInfo, fresh.TotalPatchSize));
        Assert.EndsWith("/PatchDownload/{0}-{1}", fresh.PatchBaseURL);

        // No Version member is present, so the second argument, 42, becomes the version. Entry b
        // has size 9 but an empty MD5, which makes it a deletion; the total is therefore 1.5 and
        // not 10.5.
        var read = new PatchIndex(JObject.Parse("""{"Patches":{"a":{"Version":2,"Size":1.5,"MD5":"x"},"b":{"Version":1,"Size":9,"MD5":""},"c":7}}""")!, 42);
        Assert.Equal((42, 0), (read.Version, read.PatchVersion));
        Assert.Null(read.PatchInfo);
        Assert.Null(read.PatchBaseURL);
        Assert.Equal(["a", "b", "c"], read.Patches.Keys);
        Assert.True(read.Patches["c"].NeedDelete, "a member that is not an object counts as a deletion");
        Assert.Equal(1.5f, read.TotalPatchSize);
    }

    [Theory]
    [InlineData("""{"Version":"7","PatchVersion":[1],"Patches":[1,2]}""")]
    [InlineData("""{"Version":7.5,"Patches":"none","Info":3}""")]
    public void Mistyped_members_take_their_defaults_instead_of_failing(string json)
    {
        var index = new PatchIndex(JObject.Parse(json)!, 5);
        // The range is inclusive and leaves open whether "7" or 7.5 is converted or replaced by
        // the fallback 5. PatchVersion is stricter: an array and a missing member must both give
        // 0.
        Assert.InRange(index.Version, 5, 7);
        Assert.Equal(0, index.PatchVersion);
        Assert.Empty(index.Patches);
    }

    [Fact]
    public void Entry_members_of_the_wrong_kind_convert_where_the_model_can_and_default_where_not()
    {
        var index = new PatchIndex(JObject.Parse("""{"Patches":{"a":{"Version":"2","Size":"big","MD5":[5]}}}""")!, 5);
        // The text "2" converts to 2, while "big" becomes 0 and the array becomes an empty MD5.
        // That empty MD5 in turn makes the entry a deletion.
        Assert.Equal((2, 0f, ""), (index.Patches["a"].Version, index.Patches["a"].Size, index.Patches["a"].MD5));
        Assert.True(index.Patches["a"].NeedDelete);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("C:evil")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".patchIndex")]
    [InlineData("tab\there")]
    public void Entries_that_are_not_plain_file_names_are_refused_and_logged(string name)
    {
        // The valid neighbour "ok" shows that a refused name drops just its own entry and not the
        // whole list.
        var json = new JObject { ["Patches"] = new JObject { [name] = new Patch(1, 1, "abc").ToJObject(), ["ok"] = new Patch(1, 2, "abc").ToJObject() } };

        var index = new PatchIndex(json, 1);

        Assert.Equal(["ok"], index.Patches.Keys);
        // The sizes are 1 and 2, so a total of 2 proves the refused entry is not counted.
        Assert.Equal(2f, index.TotalPatchSize);
        Assert.Contains(_errors, e => e.StartsWith("[UPDATER_LOG] Refused patch entry", StringComparison.Ordinal));
        Assert.False(PatchFiles.IsPlainFileName(name));
        // PathOf keeps the same rule as IsPlainFileName but throws, so a caller that skipped the
        // check gets no path for such a name.
        Assert.Throws<ArgumentException>(() => PatchFiles.PathOf(name));
    }

    [Theory]
    [InlineData("UI_!_CommonTip")]
    [InlineData("Level 1")]
    [InlineData("Config")]
    [InlineData("KestrelText")]
    public void Names_of_the_download_naming_rule_are_plain_file_names(string name)
    {
        Assert.True(PatchFiles.IsPlainFileName(name));
        // The result is an absolute path, even if the configured download folder is relative.
        Assert.Equal(Path.Combine(Path.GetFullPath(PatchFiles.FullDownloadDir), name), PatchFiles.PathOf(name));
    }

    [Theory]
    // local entry (version or none), server entry (version, md5), downloaded?
    [InlineData(null, 1, "m", true)] // new file
    [InlineData(1, 1, "m", false)] // same version: skipped
    [InlineData(1, 2, "m", true)] // newer on the server
    [InlineData(3, 2, "m", false)] // older on the server: skipped
    [InlineData(5, 1, "", true)] // a deletion is always part of the set
    [InlineData(null, 0, "", true)] // also when the file was never installed
    public void The_filter_takes_new_names_newer_versions_and_every_deletion(int? local, int server, string md5, bool taken)
    {
        // Without a local version, "f" is left out of the local index altogether, which is the
        // never-installed case.
        var mine = new PatchIndex();
        if (local is { } v)
            mine.UpdatePatch("f", new Patch(v, 1, "old"));
        var offered = new PatchIndex();
        offered.UpdatePatch("first", new Patch(1, 1, "a"));
        offered.UpdatePatch("f", new Patch(server, 1, md5));
        offered.UpdatePatch("last", new Patch(1, 1, "b"));
        // "first" has version 1 on both sides and is filtered out, while "last" is unknown locally
        // and is taken. With "f" offered between them, local 1 and server 2 give f, last, in the
        // order of the offer.
        mine.UpdatePatch("first", new Patch(1, 1, "a"));

        var set = PatchIndex.FilterUpdatePatch(mine, offered);

        Assert.Equal(taken ? new[] { "f", "last" } : ["last"], set.Keys);
    }

    [Fact]
    public void Verification_finds_missing_changed_and_undeleted_files_in_order_and_ignores_md5_case()
    {
        Put("good", "hello");
        Put("upper", "world");
        Put("changed", "tampered");
        Put("undeleted", "x");
        var index = new PatchIndex();
        index.UpdatePatch("missing", new Patch(1, 1, MD5Util.GetMD5("gone")));
        index.UpdatePatch("good", new Patch(1, 1, MD5Util.GetMD5("hello")));
        // The digest is stored in upper case here, so a case-sensitive comparison would wrongly
        // report this file.
        index.UpdatePatch("upper", new Patch(1, 1, MD5Util.GetMD5("world").ToUpperInvariant()));
        index.UpdatePatch("changed", new Patch(1, 1, MD5Util.GetMD5("original")));
        // An empty MD5 demands that the file be absent. "undeleted" exists on disk and is
        // reported; "deleted" was never written and passes.
        index.UpdatePatch("undeleted", new Patch(1, 0, ""));
        index.UpdatePatch("deleted", new Patch(1, 0, ""));

        var wrong = index.VerifyPatches();

        Assert.Equal(["missing", "changed", "undeleted"], wrong.Keys);
    }

    [Fact]
    public void The_index_file_is_encrypted_compact_json_with_its_members_in_order_and_reads_back()
    {
        var index = Index("""{"UI_!_CommonTip":{"Version":2,"Size":10.5,"MD5":"ab"},"gone":{"Version":1,"Size":0,"MD5":""}}""");

        index.WriteToFile();

        var text = File.ReadAllText(PatchIndex.FilePath);
        Assert.DoesNotContain("CommonTip", text);
        // Info is not written to the file, and the zero size appears as 0.0. The address is stored
        // under PatchBaseURL although the constructor reads it from URL.
        Assert.Equal(
            """{"Version":7,"PatchVersion":3,"PatchBaseURL":"http://h/PatchDownload/{0}-{1}","Patches":{"UI_!_CommonTip":{"Version":2,"Size":10.5,"MD5":"ab"},"gone":{"Version":1,"Size":0.0,"MD5":""}}}""",
            DESUtil.DefaultDecrypt(text));
        // No temporary file may remain beside the index once writing is done.
        Assert.Empty(Directory.GetFiles(PatchFiles.FullDownloadDir, "*.tmp"));

        var back = PatchIndex.ReadFromFile(1, out var error)!;
        Assert.Null(error);
        Assert.Equal((7, 3), (back.Version, back.PatchVersion));
        // Reading looks for URL, which the stored text does not have, so the address does not
        // survive the round trip. Versions and entries do.
        Assert.Null(back.PatchBaseURL);
        Assert.Equal(index.Patches, back.Patches);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAAAAAAAAA=")]
    [InlineData("")]
    public void A_damaged_index_file_reads_as_an_error_not_an_exception(string content)
    {
        File.WriteAllText(PatchIndex.FilePath, content);
        // Failure is reported through a null result together with the out parameter, so callers
        // must test for null before using the index.
        Assert.Null(PatchIndex.ReadFromFile(1, out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void An_encrypted_text_that_is_not_a_json_object_is_damaged_too()
    {
        // Decryption succeeds here and the text is valid JSON; the failure comes from the root
        // being an array where an object is required.
        File.WriteAllText(PatchIndex.FilePath, DESUtil.DefaultEncrypt("[1,2]"));
        Assert.Null(PatchIndex.ReadFromFile(1, out var error));
        Assert.NotNull(error);
    }
}
