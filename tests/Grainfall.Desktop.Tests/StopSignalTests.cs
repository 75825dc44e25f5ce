using System.Runtime.InteropServices;
using Testing;

namespace Grainfall.Desktop.Tests;

/// <summary>
/// The game ends in order on Ctrl+C and SIGTERM (the frame loop finishes, the store is saved), also while it runs
/// the publisher's services inside itself (their web host must not take the signals for itself).
/// </summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly TempDataFolder _dir = TempDataFolder.Scratch();

    public void Dispose() => _dir.Dispose();

    /// <summary>The signal, and the flags besides the headless real-time run; the line that shows the run is under way.</summary>
    public static TheoryData<PosixSignal, string, string> Runs => new()
    {
        { PosixSignal.SIGTERM, "", "Embedded services at" },
        { PosixSignal.SIGINT, "", "Embedded services at" },
        { PosixSignal.SIGTERM, "--offline", "Level 1" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_stop_signal_ends_the_game(PosixSignal signal, string flag, string runningLine)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // A test run started in the background without job control inherits an ignored SIGINT, and the runtime keeps
        // an ignored SIGINT ignored (as a background program should): the game starts with the default disposition.
        string[] args = ["--default-signal=INT", "dotnet", Path.Combine(AppContext.BaseDirectory, "Grainfall.Desktop.dll"), "--headless", "--realtime", "--seconds", "600", "--data", _dir.Combine("data"), flag];
        using var game = ChildProcess.Start("env", args.Where(a => a.Length > 0), new Dictionary<string, string?> { ["DISPLAY"] = null });

        var running = game.WaitUntil(() => game.Error.Contains(runningLine, StringComparison.Ordinal), TimeSpan.FromSeconds(120));
        Assert.True(running && !game.HasExited, "the game ended before the signal:\n" + game.Error);
        Assert.True(game.Signal(signal), "the signal could not be sent");

        // Generous: it only has to end, not fast; a game that ignores the signal runs its 600 seconds.
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), $"{signal} did not end the game:\n" + game.Error);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("frames headless", game.Output, StringComparison.Ordinal);
    }
}
