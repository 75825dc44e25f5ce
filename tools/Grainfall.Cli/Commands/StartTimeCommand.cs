/*
 * Compares the start-up time of the published game with that of an empty program, to take the cost
 * of the machine and the runtime out of the figure. After some discarded warm-up runs it times
 * both programs in turn, through Time, and prints medians, fastest runs and the ratio of the
 * medians. Time starts a process, drains its output and throws when it fails, which ends the whole
 * measurement with that message instead of a figure.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;

namespace Grainfall.Cli.Commands;

/// <summary>
/// "start-time --game PATH --baseline PATH": the published game's start to its first frame, offline and headless,
/// against a program that does nothing (bench/EmptyProgram, published the same way), in pairs run one after the
/// other so that both see the same machine. Prints each one's median and fastest run and the ratio of the medians.
/// </summary>
internal sealed class StartTimeCommand : ICliCommand
{
    /// <summary>
    /// Pairs whose times are thrown away, so that loading the files from a cold disk does not
    /// count.
    /// </summary>
    private const int WARM_UP_RUNS = 3;

    public Command Create()
    {
        var game = CliSymbols.Text("--game", "PATH", "The published game (its Grainfall.Desktop program or .dll).", required: true);
        var baseline = CliSymbols.Text("--baseline", "PATH", "The published empty program (publish bench/EmptyProgram).", required: true);
        var runs = CliSymbols.Int("--runs", "N", "Pairs of runs after the warm-up (default 25).", 1, 1000, 25);
        var command = new Command("start-time", "Start-up of the game to its first frame as a multiple of an empty program's.") { game, baseline, runs };
        command.SetAction(r =>
        {
            var (gamePath, basePath) = (r.GetRequiredValue(game), r.GetRequiredValue(baseline));
            foreach (var path in (string[])[gamePath, basePath])
            {
                if (!File.Exists(path))
                    return r.Fail($"no program '{path}'");
            }

            var data = Path.Combine(Path.GetTempPath(), "grainfall-start-" + Guid.NewGuid().ToString("N"));
            try
            {
                // With one frame the game quits right after it, so the time to the exit stands for
                // the time to the first frame, shutdown included.
                string[] gameArgs = ["--offline", "--headless", "--frames", "1", "--data", data];
                for (var i = 0; i < WARM_UP_RUNS; i++)
                {
                    Time(gamePath, gameArgs);
                    Time(basePath, []);
                }

                var (gameTimes, baseTimes) = (new List<double>(), new List<double>());
                // Game and baseline alternate, so a slow spell of the machine falls on both lists
                // rather than on one.
                for (var i = 0; i < r.GetValue(runs); i++)
                {
                    gameTimes.Add(Time(gamePath, gameArgs));
                    baseTimes.Add(Time(basePath, []));
                }

                var (g, b) = (Median(gameTimes), Median(baseTimes));
                var o = r.Out();
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game:     median {g:0.0} ms, fastest {gameTimes.Min():0.0} ms"));
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"baseline: median {b:0.0} ms, fastest {baseTimes.Min():0.0} ms"));
                // Medians of 150 ms and 50 ms print as 3.00x. The load average shows how busy the
                // machine was.
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio of medians {g / b:0.00}x ({gameTimes.Count} pairs; load average {LoadAverage()})"));
                return 0;
            }
            catch (InvalidOperationException ex)
            {
                // Time throws this when a program does not start or exits with an error.
                return r.Fail(ex.Message);
            }
            finally
            {
                try
                {
                    Directory.Delete(data, recursive: true);
                }
                catch (DirectoryNotFoundException)
                {
                }
            }
        });
        return command;
    }

    /// <summary>Wall time of one run in milliseconds, from the start of the process to its exit.</summary>
    private static double Time(string program, string[] args)
    {
        // A .dll needs the dotnet host and becomes its first argument; the program's own arguments
        // must follow it, so they are appended afterwards.
        var psi = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { program } }
            : new ProcessStartInfo(program);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment.Remove("DISPLAY");
        var said = new System.Text.StringBuilder();
        // Started before the process, so that creating it is part of the time.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"'{program}' did not start");
        p.OutputDataReceived += (_, e) => Keep(said, e.Data);
        p.ErrorDataReceived += (_, e) => Keep(said, e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // This overload also waits until both redirected streams have ended, so the text in said
        // is complete for the error message below.
        p.WaitForExit();
        var ms = clock.Elapsed.TotalMilliseconds;
        // A failed run never yields a time, as a crash would look like a fast start.
        if (p.ExitCode != 0)
        {
            lock (said)
                throw new InvalidOperationException($"'{program}' exited {p.ExitCode}: {said}".Trim());
        }

        return ms;
    }

    /// <summary>
    /// Collects the lines of both streams. The two handlers can run at the same moment and
    /// StringBuilder is not thread-safe, hence the lock.
    /// </summary>
    private static void Keep(System.Text.StringBuilder said, string? line)
    {
        // Null signals the end of a stream.
        if (line == null)
            return;
        lock (said)
            said.AppendLine(line);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        // The middle value for an odd count, else the mean of the two middle ones: 10, 20, 40
        // gives 20 and 10, 20, 40, 50 gives 30. The list must not be empty.
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the averages over 1, 5 and 15 minutes. Where the file
            // does not exist the exception is an IOException too, and "unknown" is printed.
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
