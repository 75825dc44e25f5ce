/*
 * Starts the built command-line program once per level and reads the single result line each run
 * prints. The test launches twelve runs for a seed, waits for them together, checks the exit codes
 * and then parses the output. RunAsync wraps one child process and returns its level with the
 * result, so a failure can be traced to its level.
 */
using System.Text.RegularExpressions;
using Testing;

namespace Grainfall.Cli.Tests.Bot;

/// <summary>
/// Every level can be won: the bot plays levels 1 to 12 through the command line, one child process per
/// level (the engine is one per process), all at once to keep the run short.
/// </summary>
public partial class BotPlaysEveryLevelTests
{
    /// <summary>
    /// Accepts "undecided" as well, so such a run fails on the comparison with "won" and not as
    /// unreadable output.
    /// </summary>
    [GeneratedRegex(@"^level=(\d+) result=(won|undecided) collected=(\d+) goal=(\d+) frames=(\d+)$")]
    private static partial Regex ResultLine();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Bot_wins_levels_one_to_twelve(int seed)
    {
        var cli = Path.Combine(AppContext.BaseDirectory, "Grainfall.Cli.dll");
        var runs = Enumerable.Range(1, 12).Select(level => RunAsync(cli, level, seed)).ToArray();
        var results = await Task.WhenAll(runs);
        // Collected before asserting, so one message names all the failing levels of the seed.
        var failures = results.Where(r => r.ExitCode != 0).Select(r => $"level {r.Level}: exit {r.ExitCode}: {r.Output} {r.Error}").ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        foreach (var r in results)
        {
            var match = ResultLine().Match(r.Output.Trim());
            Assert.True(match.Success, $"level {r.Level}: unexpected output '{r.Output}'");
            Assert.Equal(r.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), match.Groups[1].Value);
            Assert.Equal("won", match.Groups[2].Value);
            // Collecting more than the goal is also a win.
            Assert.True(int.Parse(match.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture)
                >= int.Parse(match.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static async Task<(int Level, int ExitCode, string Output, string Error)> RunAsync(string cli, int level, int seed)
    {
        string[] args = ["play", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        // RunDll blocks until the child ends, so it goes to the thread pool to let the runs
        // overlap.
        var run = await Task.Run(() => ChildProcess.RunDll(cli, args, TimeSpan.FromMinutes(4), new Dictionary<string, string?>
        {
            ["GRAINFALL_ASSETS_DIR"] = RepoPaths.Assets,
        }));
        var err = run.TimedOut ? "timed out; " + run.Error : run.Error;
        // Keeps the end of a long error text: of 2500 characters, the first 500 are dropped.
        return (level, run.ExitCode, run.Output, err.Length > 2000 ? err[^2000..] : err);
    }
}
