using System.Runtime.InteropServices;
using Engine;

namespace Grainfall.Desktop;

/// <summary>
/// Ctrl+C, SIGTERM and SIGHUP ask the game to quit in order (the frame loop ends, preferences are saved, the
/// services stop) instead of ending the process where it stands; a second signal ends it at once.
/// </summary>
internal sealed class QuitOnSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _signals;

    private QuitOnSignal() =>
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];

    public static QuitOnSignal Install() => new();

    public void Dispose()
    {
        foreach (var r in _registrations)
            r.Dispose();
    }

    /// <summary>Runs on a signal thread: the quit itself is handed to the main thread.</summary>
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _signals) > 1)
            return;
        context.Cancel = true;
        Console.Error.WriteLine($"{context.Signal}: quitting (again to stop at once).");
        MainThread.Post(Application.Quit);
    }
}
