/*
 * Checks how commands that take --data react to a folder they cannot use. The constructor puts an
 * ordinary file in a temporary folder, and the cases aim --data at that file, at a path below it
 * or at an empty string. xUnit builds a new instance per case, so the cases share no folder.
 */
using Grainfall.Cli;
using Testing;

namespace Grainfall.Cli.Tests;

/// <summary>The tool's --data takes the same care as the game's: a bad folder is one line and exit 2, no stack trace.</summary>
public sealed class DataFlagCommandTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly string _file;

    public DataFlagCommandTests()
    {
        _file = Path.Combine(_data.Path, "a-file");
        File.WriteAllText(_file, "not a folder");
    }

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("play --level 1 --bot --data", "{file}", "is a file")]
    [InlineData("play --level 1 --bot --data", "", "empty")]
    [InlineData("patch status --data", "{file}", "is a file")]
    [InlineData("patch status --data", "{file}/below", "cannot be created")]
    public void A_bad_data_folder_is_one_line_and_exit_2(string line, string folder, string reason)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The folder is added after the split as one argument of its own, so an empty value or a
        // path with spaces reaches the parser whole.
        var code = Program.Run([.. line.Split(' '), folder.Replace("{file}", _file, StringComparison.Ordinal)], stdout, stderr);

        Assert.Equal(2, code);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line also rules out a usage text or stack trace after the error.
        Assert.Single(lines);
        Assert.StartsWith("error: --data", lines[0], StringComparison.Ordinal);
        Assert.Contains(reason, lines[0], StringComparison.Ordinal);
    }
}
