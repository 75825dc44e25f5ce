/*
 * Runs levels build on a copy of the repository's designs with a twelfth one added. The
 * constructor prepares the copy and an empty output folder under one temporary root, so the
 * sources are not touched. The theory makes the twelfth design bad in one way per row and compares
 * the files under the root before and after the run; the last test uses a good one and counts the
 * scenes written.
 */
using Grainfall.Cli;
using Testing;

namespace Grainfall.Cli.Tests.Levels;

/// <summary>
/// "levels build" with one bad design among the good ones: it names that design's file, exits 1 and writes
/// nothing at all (not the menu, not the good levels, nothing outside --out).
/// </summary>
public sealed class LevelsBuildTests : IDisposable
{
    private readonly TempDataFolder _root = TempDataFolder.Scratch();
    private readonly string _designs;
    private readonly string _out;

    public LevelsBuildTests()
    {
        // Deep enough that "../../escaped" from --out stays inside this test's folder.
        _designs = Path.Combine(_root.Path, "a", "designs");
        _out = Path.Combine(_root.Path, "a", "b", "out");
        Directory.CreateDirectory(_designs);
        Directory.CreateDirectory(_out);
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Root, "tools", "levels", "designs"), "*.json"))
            File.Copy(file, Path.Combine(_designs, Path.GetFileName(file)));
    }

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// A fragment without braces or scene name: the rows put their own scene in front and close the
    /// object. Level 12 is used because the copied designs already take 1 to 11.
    /// </summary>
    private const string Good =
        "\"level\": 12, \"regions\": [{ \"y\": 0 }], \"pockets\": [{ \"x\": 0, \"y\": 1, \"radius\": 1.6, \"cols\": 3, \"rows\": 3 }], \"solution\": [[0, 1], [0, -3]]";

    /// <summary>The bad design's text and a word the error must hold.</summary>
    public static TheoryData<string, string> BadDesigns => new()
    {
        { "{ \"scene\": \"../../escaped\", " + Good + " }", "scene" },
        { "{ \"scene\": \"/tmp/grainfall-absolute\", " + Good + " }", "scene" },
        { "{ \"scene\": \"sub/dir\", " + Good + " }", "scene" },
        { "{ \"scene\": \"..\", " + Good + " }", "scene" },
        { "{ \"scene\": \"\", " + Good + " }", "scene" },
        { "{ \"scene\": \"Menu\", " + Good + " }", "Menu" },
        { "{ \"scene\": \"Level 3\", " + Good + " }", "Level 3" },
        { "{ \"scene\": \"Level 12\", \"level\": 0, \"regions\": [{ \"y\": 0 }], \"solution\": [[0, 1], [0, -3]] }", "level" },
        { "{ \"scene\": \"Level 12\", \"level\": 12, \"regions\": [], \"solution\": [[0, 1], [0, -3]] }", "region" },
        { "{ \"scene\": \"Level 12\", \"level\": 12, \"regions\": [{ \"y\": 0 }], \"solution\": [[0, 1]] }", "solution" },
        { "{ \"scene\": \"Level 12\", \"level\": 12, \"regions\": [{ \"y\": 0 }], \"solution\": [[0, 1], [0]] }", "solution" },
        { "{ \"scene\": \"Level 12\", " + Good.Replace("\"radius\": 1.6", "\"radius\": 0", StringComparison.Ordinal) + " }", "radius" },
        { "{ \"scene\": \"Level 12\", " + Good.Replace("\"cols\": 3", "\"cols\": 100000", StringComparison.Ordinal) + " }", "balls" },
        { "{ \"scene\": \"Level 12\", " + Good + ", \"colour\": 3 }", "colour" },
        { "{ \"scene\": \"Level 12\", " + Good, "JSON" },
        { "", "JSON" },
    };

    [Theory]
    [MemberData(nameof(BadDesigns))]
    public void One_bad_design_is_named_and_nothing_is_written(string design, string reason)
    {
        // Written beside the good designs, so the run could produce valid scenes and has to hold
        // them back because of this one file.
        var bad = Path.Combine(_designs, "Level12.json");
        File.WriteAllText(bad, design);
        // Taken after the bad design is written, so any later difference comes from the command.
        var before = Directory.GetFiles(_root.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = Program.Run(["levels", "build", "--designs", _designs, "--out", _out], stdout, stderr);

        // Puts both outputs in the failure message, since a wrong exit code alone would not tell
        // which check let the design through.
        Assert.True(code == 1, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("Level12.json", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains(reason, stderr.ToString(), StringComparison.Ordinal);
        // Three spaces and "at" begin a .NET stack trace line, so this shows the failure was
        // reported as a message.
        Assert.DoesNotContain("   at ", stderr.ToString(), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_out));
        // Compares the whole root and not just the output folder, which catches a relative scene
        // name that climbs out: ../../escaped from a/b/out would land in a.
        Assert.Equal(before, Directory.GetFiles(_root.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
        // The absolute scene name points outside the temporary root, where the listing above
        // cannot see it.
        Assert.False(File.Exists("/tmp/grainfall-absolute.scene.json"));
    }

    [Fact]
    public void Good_designs_are_all_written()
    {
        // The same fragment as in the bad rows, now with a valid scene name, which shows that
        // those rows fail for their own defect and not for the shared part.
        File.WriteAllText(Path.Combine(_designs, "Level12.json"), "{ \"scene\": \"Level 12\", " + Good + " }");
        var stdout = new StringWriter();
        var code = Program.Run(["levels", "build", "--designs", _designs, "--out", _out], stdout, new StringWriter());

        Assert.Equal(0, code);
        // Eleven copied designs, the twelfth added here and the menu scene make 13.
        Assert.Equal(13, Directory.GetFiles(_out, "*.scene.json").Length);
    }
}
