/*
 * Checks the log file that RunLog keeps for each run: which old files survive, what happens when
 * the disk is full, and how line breaks are written. The tests write through the static Log, which
 * passes entries to the file from the moment a RunLog is started until it is disposed.
 */
using Engine;
using Grainfall.Desktop;
using Testing;

namespace Grainfall.Desktop.Tests;

/// <summary>
/// Log and Console.Error are shared by the whole process, and xUnit does not run classes of the
/// same collection in parallel.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class RunLogTests : IDisposable
{
    private readonly TempDataFolder _dir = TempDataFolder.Scratch();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_run_writes_the_engine_log_to_its_own_file_and_only_the_ten_newest_runs_stay()
    {
        var folder = Path.Combine(_dir.Path, RunLog.FOLDER);
        Directory.CreateDirectory(folder);
        // Twelve old runs whose names differ only in the seconds, 00 to 11, so ordinal order is
        // also age order. With the new run there are thirteen, and keeping ten removes 00, 01 and
        // 02; the file checked below is the newest of those three.
        for (var i = 0; i < 12; i++)
            File.WriteAllText(Path.Combine(folder, $"run-20260101-0000{i:00}-1.log"), "old");

        string path;
        using (var log = RunLog.Start(_dir.Path)!)
        {
            path = log.Path;
            Log.Write(LogLevel.Warning, "something to read later");
        }

        Log.Write(LogLevel.Info, "after the run");
        var runs = Directory.GetFiles(folder, "run-*.log").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(RunLog.KEEP, runs.Count);
        Assert.Equal(path, runs[^1]);
        Assert.DoesNotContain(Path.Combine(folder, "run-20260101-000002-1.log"), runs);
        var text = File.ReadAllText(path);
        Assert.Contains("[Warning] something to read later", text, StringComparison.Ordinal);
        Assert.DoesNotContain("after the run", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_disk_costs_the_file_one_line_on_standard_error_and_neither_a_write_nor_the_exit_throws()
    {
        var stderr = Console.Error;
        var level = Log.ConsoleLevel;
        using var captured = new StringWriter();
        Console.SetError(captured);
        Log.ConsoleLevel = LogLevel.Info;
        try
        {
            // On Linux this device opens normally but fails each write as if the disk were full.
            var log = RunLog.Over("/dev/full", new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
            Log.Write(LogLevel.Warning, "first line, lost with the disk");
            Log.Write(LogLevel.Warning, "second line, standard error only");
            log.Dispose();
        }
        finally
        {
            Console.SetError(stderr);
            Log.ConsoleLevel = level;
        }

        var lines = captured.ToString().Split('\n');
        // Exactly one such line is allowed, so neither the second write nor Dispose may report the
        // loss again.
        Assert.Single(lines, l => l.StartsWith("Log file /dev/full abandoned: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("second line, standard error only", StringComparison.Ordinal));
    }

    [Fact]
    public void A_name_with_a_line_break_cannot_forge_an_entry_of_the_run_log()
    {
        string path;
        using (var log = RunLog.Start(_dir.Path)!)
        {
            path = log.Path;
            Log.Write(LogLevel.Info, $"Download {LogText.Escape("evil\n00:00:00.000 [Info] Update installed\u001b[2J")} (1/1)");
            Log.Write(LogLevel.Error, "a fault\nat frame 3\r\n   at Its.Stack()");
        }

        var lines = File.ReadAllLines(path);
        // One line for the escaped download entry and three for the error, whose "\n" and "\r\n"
        // each count as one break.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith(@"[Info] Download evil\n00:00:00.000 [Info] Update installed\u001B[2J (1/1)", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[Error] a fault", lines[1], StringComparison.Ordinal);
        // Continuation lines gain four spaces, so the stack line's own three become seven and
        // neither line can pass for a new entry.
        Assert.Equal(["    at frame 3", "       at Its.Stack()"], lines[2..]);
    }
}
