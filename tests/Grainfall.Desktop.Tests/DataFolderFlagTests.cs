/*
 * Starts the desktop program headless for one frame with a data folder given by flag or by
 * variable, and judges it by exit code and output. The constructor makes a temporary folder
 * holding a plain file, which serves as the path that cannot be a folder. `Run` starts the child
 * process and folds its result into an exit code and its text. The tests cover refusals as well as
 * a missing folder that the program must create itself.
 */
using Testing;

namespace Grainfall.Desktop.Tests;

/// <summary>A data folder that cannot be one is a one-line error with exit 2, from the flag or from the variable.</summary>
public sealed class DataFolderFlagTests : IDisposable
{
    private readonly TempDataFolder _temp = new();

    private string _dir => _temp.Path;

    public DataFolderFlagTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "a-file"), "not a folder");
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>Where --data (or the variable) points, and a word the one line must hold.</summary>
    public static TheoryData<string, string> BadFolders => new()
    {
        { "{dir}/a-file", "is a file" },
        { "", "empty" },
        { "{dir}/a-file/below", "cannot be created" },
        { "/proc/grainfall-cannot-be-here", "cannot be created" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_bad_data_flag_is_one_line_and_exit_2(string folder, string reason)
    {
        // The rows are static and cannot know this instance's temporary folder, so they carry a
        // {dir} mark that is filled in here; the rows without it pass unchanged.
        var (code, output) = Run(null, "--data", folder.Replace("{dir}", _dir, StringComparison.Ordinal), "--headless", "--frames", "1");

        Assert.True(code == 2, $"exit {code}:\n{output}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A stack trace or a usage text after the message would add lines and fail here.
        Assert.Single(lines);
        Assert.StartsWith("error: --data", lines[0], StringComparison.Ordinal);
        Assert.Contains(reason, lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_data_variable_is_one_line_and_exit_2()
    {
        var (code, output) = Run(Path.Combine(_dir, "a-file"), "--headless", "--frames", "1");

        Assert.True(code == 2, $"exit {code}:\n{output}");
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("GRAINFALL_DATA_DIR", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_does_not_exist_yet_is_made()
    {
        // Two levels are missing, so creating just the last one would not be enough.
        var folder = Path.Combine(_dir, "new", "deeper");
        var (code, output) = Run(null, "--data", folder, "--headless", "--frames", "1");

        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.True(Directory.Exists(folder));
    }

    private static (int Code, string Output) Run(string? variable, params string[] args)
    {
        var run = ChildProcess.RunDll("Grainfall.Desktop.dll", args, TimeSpan.FromMinutes(2), new Dictionary<string, string?>
        {
            ["GRAINFALL_DATA_DIR"] = variable,
            ["DISPLAY"] = null,
        });
        // A timeout becomes -1, which matches neither 0 nor 2, so a hung program fails the exit
        // code check.
        return run.TimedOut ? (-1, "timed out") : (run.ExitCode, run.All);
    }
}
