using System.Runtime.InteropServices;
using Xunit;

namespace Testing;

/// <summary>
/// An X display for tests that open a window: the one in DISPLAY when set, otherwise a private Xvfb started
/// for the test and stopped on dispose. Tests call <see cref="Require"/>, which reports the test skipped, with
/// the reason, only when neither is possible (no Xvfb installed).
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly ChildProcess? _server;

    private VirtualDisplay(string name, ChildProcess? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The display to pass as DISPLAY to child processes (":0", ":97").</summary>
    public string Name { get; }

    /// <summary>True when this helper started its own server.</summary>
    public bool IsPrivate => _server != null;

    // The display the test process was started with: one a test points this process at for its own window
    // (UseInThisProcess) is that test's, and goes with it, so tests side by side must not take it.
    private static readonly string? StartedWith = Environment.GetEnvironmentVariable("DISPLAY");

    /// <summary>A display to use, or the test is skipped when none can be had.</summary>
    public static VirtualDisplay Require()
    {
        var display = TryStart(out var reason);
        Skip.If(display == null, reason);
        return display!;
    }

    public static VirtualDisplay? TryStart(out string reason)
    {
        reason = "";
        var existing = StartedWith;
        if (!string.IsNullOrEmpty(existing))
            return new VirtualDisplay(existing, null);
        if (!OperatingSystem.IsLinux())
        {
            reason = "no DISPLAY and no virtual screen on this system";
            return null;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            reason = "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)";
            return null;
        }

        // The server picks a free number itself and says which (-displayfd); it also sees through the lock
        // files of servers that were killed, which a search by file names would take as taken for good.
        var server = ChildProcess.Start(xvfb, ["-displayfd", "1", "-screen", "0", "3840x2160x24", "-nolisten", "tcp"]);
        // A server that says nothing within 10 s is ended.
        var line = server.WaitForLine(l => int.TryParse(l, out _), TimeSpan.FromSeconds(10));
        if (int.TryParse(line, out var number) && !server.HasExited)
            return new VirtualDisplay($":{number}", server);
        Stop(server);

        reason = "Xvfb could not be started on any display number";
        return null;
    }

    /// <summary>
    /// Points this process's own DISPLAY at this display (for a window opened in the test process; the native
    /// window layer reads the C environment, which setting the managed variable alone does not change) until disposed.
    /// </summary>
    public IDisposable UseInThisProcess()
    {
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(Name);
        return new Restore(() => SetDisplay(previous));
    }

    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value == null)
            _ = unsetenv("DISPLAY");
        else
            _ = setenv("DISPLAY", value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    public void Dispose()
    {
        if (_server != null)
            Stop(_server);
    }

    /// <summary>Ends the server with SIGTERM, so it removes its lock and socket files, and kills it only if it lingers.</summary>
    private static void Stop(ChildProcess server)
    {
        server.Stop(TimeSpan.FromSeconds(5));
        server.Dispose();
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }
}
