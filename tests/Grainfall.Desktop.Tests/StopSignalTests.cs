using System.Diagnostics;

namespace Grainfall.Desktop.Tests;

/// <summary>
/// The game ends in order on Ctrl+C and SIGTERM (the frame loop finishes, the store is saved), also while it runs
/// the publisher's services inside itself (their web host must not take the signals for itself).
/// </summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "grainfall-signal-" + Guid.NewGuid().ToString("N"));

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

    /// <summary>The signal, and the flags besides the headless real-time run; the line that shows the run is under way.</summary>
    public static TheoryData<string, string, string> Runs => new()
    {
        { "TERM", "", "Embedded services at" },
        { "INT", "", "Embedded services at" },
        { "TERM", "--offline", "Level 1" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task A_stop_signal_ends_the_game(string signal, string flag, string runningLine)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // A test run started in the background without job control inherits an ignored SIGINT, and the runtime keeps
        // an ignored SIGINT ignored (as a background program should): the game starts with the default disposition.
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--default-signal=INT", "dotnet", Path.Combine(AppContext.BaseDirectory, "Grainfall.Desktop.dll"), "--headless", "--realtime", "--seconds", "600", "--data", _dir, flag })
        {
            if (a.Length > 0)
                psi.ArgumentList.Add(a);
        }

        psi.Environment.Remove("DISPLAY");
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            var seen = new List<string>();
            while (await game.StandardError.ReadLineAsync(wait.Token) is { } line)
            {
                seen.Add(line);
                if (line.Contains(runningLine, StringComparison.Ordinal))
                    break;
            }

            Assert.False(game.HasExited, "the game ended before the signal:\n" + string.Join('\n', seen));
            var rest = game.StandardError.ReadToEndAsync();
            using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
                await kill.WaitForExitAsync(wait.Token);

            // Generous: it only has to end, not fast; a game that ignores the signal runs its 600 seconds.
            if (!game.WaitForExit(120_000))
            {
                game.Kill(entireProcessTree: true);
                Assert.Fail($"SIGTERM/SIGINT ({signal}) did not end the game:\n" + string.Join('\n', seen) + "\n" + await rest);
            }

            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("frames headless", await stdout, StringComparison.Ordinal);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            await stdout;
        }
    }
}
