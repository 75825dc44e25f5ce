/*
 * Fills the log folder with twelve old runs, starts a RunLog, and checks which files remain and
 * which messages reached the new one. Log is static, so the test writes once inside the using
 * block and once after it to show that disposing ends the recording.
 */
using Engine;
using Grainfall.Desktop;

namespace Grainfall.Tests.Desktop;

public sealed class RunLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "grainfall-runlog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_run_writes_the_engine_log_to_its_own_file_and_only_the_ten_newest_runs_stay()
    {
        var folder = Path.Combine(_dir, RunLog.FOLDER);
        Directory.CreateDirectory(folder);
        for (var i = 0; i < 12; i++)
            File.WriteAllText(Path.Combine(folder, $"run-20260101-0000{i:00}-1.log"), "old");

        string path;
        using (var log = RunLog.Start(_dir)!)
        {
            path = log.Path;
            Log.Write(LogLevel.Warning, "something to read later");
        }

        Log.Write(LogLevel.Info, "after the run");
        // Ordinal order of the names is age order, so the new run must come last. With ten kept,
        // the new file and old runs 03 to 11 remain, which makes 02 the newest one removed.
        var runs = Directory.GetFiles(folder, "run-*.log").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(RunLog.KEEP, runs.Count);
        Assert.Equal(path, runs[^1]);
        Assert.DoesNotContain(Path.Combine(folder, "run-20260101-000002-1.log"), runs);
        var text = File.ReadAllText(path);
        Assert.Contains("[Warning] something to read later", text, StringComparison.Ordinal);
        Assert.DoesNotContain("after the run", text, StringComparison.Ordinal);
    }
}
