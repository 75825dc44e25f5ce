/*
 * Builds patches from a folder of changes and inspects the result through the game's own readers,
 * then checks the status of an installed patch. The constructor writes one resource, one scene,
 * one appdata file and a deletion list; Build runs patch build on them with version code 3 and
 * patch version 2. The status test goes the other way, writing the installed files and index
 * itself and letting the command verify them.
 */
using Engine;
using Grainfall.Cli;
using Lattice.Data.Json;
using Lattice.Security;
using Lattice.Update;
using Testing;

namespace Grainfall.Cli.Tests;

public sealed class PatchCommandTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly string _changes;
    private readonly string _out;

    public PatchCommandTests()
    {
        _changes = Path.Combine(_data.Path, "changes");
        _out = Path.Combine(_data.Path, "out");
        Write("Resources/UI/CommonTip.template.json", """{ "name": "CommonTip", "components": [] }""");
        Write("Scenes/Level 1.scene.json", """{ "name": "Level 1", "objects": [] }""");
        Write("AppData/Config.json", "encrypted config text");
        // The list may hold comment lines, ready download names such as OldFile, and asset paths,
        // which are turned into download names in the same way as changed files: the last line
        // becomes UI_!_Gone.
        Write("delete.txt", "# stale files\nOldFile\nResources/UI/Gone.template.json\n");
    }

    public void Dispose() => _data.Dispose();

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_changes, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Parent folders are made first, because File.WriteAllText does not create them.
        File.WriteAllText(path, text);
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The extra arguments go at the end, so a test can add options without repeating the required
    /// ones.
    /// </summary>
    private (int, string, string) Build(params string[] extra) =>
        Run(["patch", "build", _changes, "--version-code", "3", "--patch-version", "2", "--out", _out, .. extra]);

    [Fact]
    public void Build_writes_flat_files_under_download_names_and_a_patch_list_with_their_md5()
    {
        var (code, stdout, stderr) = Build("--info", "New texts");

        // Passing standard error as the message shows why a build failed.
        Assert.True(code == 0, stderr);
        Assert.Contains("delete OldFile", stdout);
        var list = JObject.Parse(File.ReadAllText(Path.Combine(_out, "patchlist.json")))!;
        Assert.Equal((2, 3, 2, "New texts", ""), (list["Type"].AsInt(), list["Version"].AsInt(), list["PatchVersion"].AsInt(), list["Info"].AsString(), list["URL"].AsString()));
        var patches = list["Patches"].AsObject();
        // The order matters to this comparison: changed files come first, then the deletions in
        // the order of the list.
        Assert.Equal(["UI_!_CommonTip", "Level 1", "Config", "OldFile", "UI_!_Gone"], patches.Keys);
        foreach (var name in new[] { "UI_!_CommonTip", "Level 1", "Config" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(_out, name));
            // The hash and size are worked out from the files as written, so they cover the
            // finished bundle and not the source text.
            Assert.Equal(MD5Util.GetMD5(bytes), patches[name]["MD5"].AsString());
            Assert.Equal(bytes.Length, patches[name]["Size"].AsFloat());
            Assert.Equal(2, patches[name]["Version"].AsInt());
        }

        // An empty MD5 marks an entry as a deletion, with no file behind it.
        Assert.Equal("", patches["OldFile"]["MD5"].AsString());
        // Appdata is copied as it is, while resources and scenes are packed into bundles.
        Assert.Equal("encrypted config text", File.ReadAllText(Path.Combine(_out, "Config")));

        // The service's answer reads as an offer of these files, through the client's own reader.
        var offer = new PatchIndex(list, 0);
        // Three files and two deletions; the client counts deletions as patches too.
        Assert.Equal(5, offer.Patches.Count);
    }

    [Fact]
    public void Bundles_hold_the_asset_under_its_own_name_and_the_same_changes_build_the_same_bytes()
    {
        Assert.Equal(0, Build().Item1);
        var first = File.ReadAllBytes(Path.Combine(_out, "UI_!_CommonTip"));
        var bundle = ResourceBundle.LoadFromMemory(first)!;
        try
        {
            // The asset is found by its plain name, without the folder prefix that the download
            // name carries.
            Assert.NotNull(bundle.LoadAsset<Template>("CommonTip"));
        }
        finally
        {
            bundle.Unload(false);
        }

        var scene = ResourceBundle.LoadFromMemory(File.ReadAllBytes(Path.Combine(_out, "Level 1")))!;
        Assert.Equal(["Level 1.scene.json"], scene.GetAllScenePaths());
        scene.Unload(false);

        // Removes the first result so that the second build has to write its files anew. Anything
        // that varies between runs, such as a time stored in the bundle, would change the bytes
        // and with them the MD5.
        Directory.Delete(_out, recursive: true);
        Assert.Equal(0, Build().Item1);
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(_out, "UI_!_CommonTip")));
    }

    [Fact]
    public void A_later_patch_keeps_the_earlier_files_it_does_not_change()
    {
        Assert.Equal(0, Build().Item1);
        var second = Path.Combine(_data.Path, "changes2");
        Directory.CreateDirectory(Path.Combine(second, "AppData"));
        File.WriteAllText(Path.Combine(second, "AppData", "Config.json"), "newer");
        var out2 = Path.Combine(_data.Path, "out2");

        // The base option names the earlier output, from which unchanged entries are carried over.
        var (code, _, stderr) = Run("patch", "build", second, "--version-code", "3", "--patch-version", "3", "--out", out2, "--base", _out);

        Assert.True(code == 0, stderr);
        var patches = JObject.Parse(File.ReadAllText(Path.Combine(out2, "patchlist.json")))!["Patches"].AsObject();
        // The untouched resource keeps version 2, and only the replaced Config moves to 3.
        Assert.Equal(2, patches["UI_!_CommonTip"]["Version"].AsInt());
        Assert.Equal(3, patches["Config"]["Version"].AsInt());
        // The earlier file is present in the new output as well, so that folder is complete
        // without the old one.
        Assert.True(File.Exists(Path.Combine(out2, "UI_!_CommonTip")));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData(".patchIndex")]
    public void Build_refuses_deletions_that_are_not_plain_file_names(string line)
    {
        // Overwrites the valid list from the constructor, so the refused line is the only one in
        // it.
        File.WriteAllText(Path.Combine(_changes, "delete.txt"), line);

        var (code, _, stderr) = Build();

        // Exit 1, not 2: the command line is correct and the content of the list is at fault.
        Assert.Equal(1, code);
        Assert.Contains("not a plain file name", stderr);
    }

    [Theory]
    [InlineData("--patch-version", "0")]
    [InlineData("--version-code", "x")]
    public void Build_with_bad_numbers_is_a_usage_error(string option, string value)
    {
        var args = new List<string> { "patch", "build", _changes, "--version-code", "3", "--patch-version", "2", "--out", _out };
        // Replaces the value that follows the named option and leaves the other arguments valid,
        // so the exit code can only come from that value.
        args[args.IndexOf(option) + 1] = value;
        Assert.Equal(2, Run([.. args]).Code);
    }

    [Fact]
    public void Status_prints_the_installed_index_and_fails_when_a_file_was_changed()
    {
        var (none, stdout0, _) = Run("patch", "status", "--data", _data.Path);
        Assert.Equal(0, none);
        Assert.Contains("no patches installed", stdout0);

        // PatchFiles and PatchIndex are given no folder here; their static paths must lead to the
        // same data folder that --data names, or the command would not see these files.
        Directory.CreateDirectory(PatchFiles.FullDownloadDir);
        File.WriteAllText(PatchFiles.PathOf("Config"), "ok");
        var index = new PatchIndex { Version = 3, PatchVersion = 2 };
        index.UpdatePatch("Config", new Patch(2, 2, MD5Util.GetMD5("ok")));
        // Recorded as a deletion by its empty MD5, so the check below passes although no such file
        // exists.
        index.UpdatePatch("OldFile", new Patch(2, 0, ""));
        index.WriteToFile();

        var (code, stdout, _) = Run("patch", "status", "--data", _data.Path);
        Assert.Equal(0, code);
        Assert.Contains("version code 3, patch level 2, 2 entries", stdout);
        Assert.Contains("verification: ok", stdout);

        // The index is left alone and only the file changes, so its hash no longer agrees with the
        // recorded one.
        File.WriteAllText(PatchFiles.PathOf("Config"), "torn");
        (code, stdout, _) = Run("patch", "status", "--data", _data.Path);
        Assert.Equal(1, code);
        Assert.Contains("wrong: Config (MD5 differs)", stdout);

        // An index that cannot be parsed is an error with exit 1. It must not be taken for a
        // folder without patches, which exits 0 above.
        File.WriteAllText(PatchIndex.FilePath, "garbage");
        var (bad, _, stderr) = Run("patch", "status", "--data", _data.Path);
        Assert.Equal(1, bad);
        Assert.Contains("cannot be read", stderr);
    }
}
