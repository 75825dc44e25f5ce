/*
 * Runs the game in a window and shows how much memory it held and in which mappings. Measure
 * starts the process and, until it exits, repeatedly reads its status and its smaps through Status
 * and Mappings, keeping the highest figures and the last usable list of mappings. The command then
 * prints that list twice, once summed by Kind and once by name. Reading /proc races with the end
 * of the process, so both readers turn a failed look into a result that cannot spoil the earlier
 * ones.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;

namespace Grainfall.Cli.Commands;

/// <summary>
/// "window-memory --game PATH": runs the game in a window for a number of frames (on the display DISPLAY names,
/// say under xvfb-run) and prints its peak resident memory (VmHWM), its largest resident size seen (VmRSS) and
/// where the last look found it: the resident kilobytes of each mapping, grouped by what they hold. Linux only.
/// </summary>
internal sealed class WindowMemoryCommand : ICliCommand
{
    private const int LOOK_EVERY_MS = 50;
    private const int MAPPINGS_SHOWN = 12;

    /// <summary>
    /// Lower case only, as the kernel prints the addresses in smaps.
    /// </summary>
    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    public Command Create()
    {
        var game = CliSymbols.Text("--game", "PATH", "The game (its Grainfall.Desktop program or .dll).", required: true);
        var frames = CliSymbols.Int("--frames", "N", "Frames the game runs before it quits (default 600).", 1, 1_000_000, 600);
        var offline = new Option<bool>("--offline") { Description = "Run the game without its publisher services." };
        var command = new Command("window-memory", "Peak resident memory of the game in a window, and what holds it.") { game, frames, offline };
        command.SetAction(r =>
        {
            var path = r.GetRequiredValue(game);
            // smaps is tested on this process itself, as a sign that the system offers it at all.
            if (!File.Exists(path) || !File.Exists("/proc/self/smaps"))
                return r.Fail(File.Exists(path) ? "needs Linux's /proc" : $"no program '{path}'");
            // The game inherits this environment, so a missing display is reported here instead of
            // as a failed start.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return r.Fail("no display: run it under xvfb-run -a (or with DISPLAY set)");
            var data = Path.Combine(Path.GetTempPath(), "grainfall-memory-" + Guid.NewGuid().ToString("N"));
            try
            {
                var run = Measure(path, r.GetValue(frames), r.GetValue(offline), data);
                var o = r.Out();
                o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"exit {run.ExitCode}; peak VmHWM {run.PeakKiB / 1024.0:0.0} MiB; largest VmRSS {run.LargestKiB / 1024.0:0.0} MiB"));
                o.WriteLine("last look, resident MiB by kind:");
                // Kind takes its first matching case, so a .dll in the runtime's folder counts as
                // runtime and not among the game's assemblies. The sums are in KiB and divided by
                // 1,024 for MiB.
                foreach (var (kind, kib) in run.Mappings.GroupBy(m => Kind(m.Name)).Select(g => (g.Key, g.Sum(m => m.KiB))).OrderByDescending(k => k.Item2))
                    o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {kib / 1024.0,6:0.0}  {kind}"));
                o.WriteLine("largest mappings:");
                // One file is usually mapped in several pieces, so they are added up by name
                // before the largest are picked.
                foreach (var (name, kib) in run.Mappings.GroupBy(m => m.Name).Select(g => (g.Key, g.Sum(m => m.KiB))).OrderByDescending(m => m.Item2).Take(MAPPINGS_SHOWN))
                    o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {kib / 1024.0,6:0.0}  {name}"));
                return run.ExitCode == 0 ? 0 : 1;
            }
            finally
            {
                // A game that quit before creating its folder leaves nothing to delete.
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

    /// <summary>
    /// What one run yields. PeakKiB is the kernel's own high-water mark, LargestKiB the highest of
    /// the sampled sizes, and Mappings the last list that was not empty, not the one at the peak.
    /// </summary>
    private sealed record Run(int ExitCode, long PeakKiB, long LargestKiB, List<(string Name, long KiB)> Mappings);

    private static Run Measure(string game, int frames, bool offline, string data)
    {
        var psi = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { game } }
            : new ProcessStartInfo(game);
        // The spread adds --offline only when it was asked for and nothing otherwise.
        foreach (var a in (string[])["--frames", frames.ToString(CultureInfo.InvariantCulture), "--data", data, .. offline ? (string[])["--offline"] : []])
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"'{game}' did not start");
        // Output is dropped but must be read, or the game would block on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peak = 0, largest = 0;
        var mappings = new List<(string, long)>();
        while (!p.WaitForExit(LOOK_EVERY_MS))
        {
            var (hwm, rss) = Status(p.Id);
            peak = Math.Max(peak, hwm);
            // VmRSS is the size at this moment, so a spike between two looks is missed here while
            // VmHWM keeps it; the two figures can differ.
            largest = Math.Max(largest, rss);
            // An ending process may give an empty list; the earlier one is then kept, so there is
            // still something to show.
            if (Mappings(p.Id) is { Count: > 0 } seen)
                mappings = seen;
        }

        return new Run(p.ExitCode, peak, largest, mappings);
    }

    /// <summary>
    /// Reads both figures in KiB. One that was not found stays 0, which the caller's Math.Max
    /// ignores, and one read before a failure is still returned.
    /// </summary>
    private static (long Hwm, long Rss) Status(int pid)
    {
        long hwm = 0, rss = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    hwm = KiB(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    rss = KiB(line);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            // The process ended between two looks.
        }

        return (hwm, rss);
    }

    /// <summary>Resident kilobytes of each mapping in /proc/PID/smaps, named by its file or kind ("[heap]", "[anon]").</summary>
    private static List<(string Name, long KiB)> Mappings(int pid)
    {
        var found = new List<(string, long)>();
        try
        {
            var name = "";
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                // Each mapping is a header line followed by its figures, so the name found here
                // holds for the Rss line that comes after it.
                if (IsRange(line))
                {
                    // At most six fields, so a path with spaces stays whole in the last one. A
                    // mapping with no path has only five and is called "[anon]".
                    var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    name = fields.Length == 6 ? fields[5].Trim() : "[anon]";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    found.Add((name, KiB(line)));
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            // A list broken off halfway is dropped, since it would pass for a complete look and
            // replace a better one.
            return [];
        }

        return found;
    }

    /// <summary>A mapping's first line: "start-end perms offset dev inode [path]".</summary>
    private static bool IsRange(string line)
    {
        var dash = line.IndexOf('-', StringComparison.Ordinal);
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        // "7f3a-7f3b r--p …" passes, with hex digits on both sides of the dash before the first
        // space. "Rss:   132 kB" has no dash and fails.
        return dash > 0 && space > dash && !line.AsSpan(0, dash).ContainsAnyExcept(HexDigits)
            && !line.AsSpan(dash + 1, space - dash - 1).ContainsAnyExcept(HexDigits);
    }

    private static long KiB(string line)
    {
        // Works for lines of both files: "Rss:   132 kB" leaves "132 kB" after the colon, and
        // without the unit 132 is parsed. A value that is not a number throws FormatException,
        // which both callers catch.
        var value = line.AsSpan(line.IndexOf(':', StringComparison.Ordinal) + 1).Trim();
        return long.Parse(value.EndsWith("kB") ? value[..^2].Trim() : value, CultureInfo.InvariantCulture);
    }

    /// <summary>What a mapping holds, for the grouped view.</summary>
    private static string Kind(string name) => name switch
    {
        "[heap]" => "native heap (malloc)",
        "[anon]" => "anonymous (GC heap, big mallocs, thread stacks, runtime data)",
        _ when name.Contains("doublemapper", StringComparison.Ordinal) => "compiled code (JIT)",
        _ when name.Contains("libLLVM", StringComparison.Ordinal) || name.Contains("/dri/", StringComparison.Ordinal)
            || name.Contains("libgallium", StringComparison.Ordinal) => "software GL (Mesa, LLVM)",
        _ when name.Contains("/Microsoft.AspNetCore.App/", StringComparison.Ordinal) => "ASP.NET framework",
        _ when name.Contains("/Microsoft.NETCore.App/", StringComparison.Ordinal) => ".NET runtime and libraries",
        _ when name.EndsWith(".dll", StringComparison.Ordinal) => "the game's own and packaged assemblies",
        _ when name.Contains(".so", StringComparison.Ordinal) => "other native libraries",
        _ => "other (X shared memory, stacks, data files)",
    };
}
