using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Testing;

/// <summary>
/// A program a test starts: its arguments and environment (a null value removes a variable), its standard output
/// and error collected as they come, a time-out after which it and its children are killed, signals. Dispose kills
/// what still runs, so a failing test leaves no process behind.
/// </summary>
public sealed partial class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly MemoryStream _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly Task _reading;

    // Set whenever output arrives or a stream ends, so a wait for a line wakes for it instead of polling.
    private readonly AutoResetEvent _arrived = new(false);
    private bool _disposed;

    private ChildProcess(Process process, byte[]? input)
    {
        _process = process;
        var stdout = process.StandardOutput.BaseStream;
        var outTask = Task.Run(async () =>
        {
            var buffer = new byte[8192];
            int n;
            while ((n = await stdout.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                lock (_stdout)
                    _stdout.Write(buffer, 0, n);
                _arrived.Set();
            }

            _arrived.Set();
        });
        var errTask = Task.Run(async () =>
        {
            string? line;
            while ((line = await process.StandardError.ReadLineAsync().ConfigureAwait(false)) != null)
            {
                lock (_stderr)
                    _stderr.Append(line).Append('\n');
                _arrived.Set();
            }

            _arrived.Set();
        });
        _reading = Task.WhenAll(outTask, errTask);
        if (input != null)
        {
            process.StandardInput.BaseStream.Write(input);
            process.StandardInput.Close();
        }
    }

    /// <summary>The process id (for signals).</summary>
    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>The exit code once <see cref="WaitForExit"/> returned true.</summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>Standard output so far, as UTF-8 text.</summary>
    public string Output => Encoding.UTF8.GetString(OutputBytes);

    /// <summary>Standard output so far, as it came.</summary>
    public byte[] OutputBytes
    {
        get
        {
            lock (_stdout)
                return _stdout.ToArray();
        }
    }

    /// <summary>Standard error so far.</summary>
    public string Error
    {
        get
        {
            lock (_stderr)
                return _stderr.ToString();
        }
    }

    /// <summary>
    /// Starts <paramref name="program"/> with <paramref name="arguments"/>; <paramref name="input"/>, if given, is its
    /// whole standard input; <paramref name="workingDirectory"/> is the test's own when null.
    /// </summary>
    public static ChildProcess Start(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, byte[]? input = null, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = input != null,
            UseShellExecute = false,
        };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        return new ChildProcess(Process.Start(start) ?? throw new InvalidOperationException(program + " did not start"), input);
    }

    /// <summary>Starts a .NET program of this build (<paramref name="dll"/>, a path or a name beside the tests) through the dotnet host.</summary>
    public static ChildProcess StartDll(string dll, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null) =>
        Start("dotnet", [BesideTests(dll), .. arguments], environment, workingDirectory: workingDirectory);

    /// <summary>Starts, waits up to <paramref name="timeout"/> and returns what it did (exit code -1 when it was killed for the time).</summary>
    public static ProcessResult Run(string program, IEnumerable<string> arguments, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null, byte[]? input = null, string? workingDirectory = null)
    {
        using var p = Start(program, arguments, environment, input, workingDirectory);
        return p.Finish(timeout);
    }

    /// <summary><see cref="Run"/> for a .NET program of this build.</summary>
    public static ProcessResult RunDll(string dll, IEnumerable<string> arguments, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null) =>
        Run("dotnet", [BesideTests(dll), .. arguments], timeout, environment, workingDirectory: workingDirectory);

    private static string BesideTests(string dll) => Path.IsPathRooted(dll) ? dll : Path.Combine(AppContext.BaseDirectory, dll);

    /// <summary>Waits for the end and all of its output; false (and the process killed) after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            return false;
        }

        _process.WaitForExit();
        _reading.Wait(TimeSpan.FromSeconds(10));
        return true;
    }

    /// <summary>Waits for the end and returns what it did.</summary>
    public ProcessResult Finish(TimeSpan timeout)
    {
        var ended = WaitForExit(timeout);
        return new ProcessResult(ended ? ExitCode : -1, Output, Error, !ended, OutputBytes);
    }

    /// <summary>Standard output then error so far, for checks that do not care which stream said it.</summary>
    public string All => Output + Error;

    /// <summary>Waits until standard output or error holds <paramref name="text"/>; false after <paramref name="timeout"/> or when the process ended without it.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout) =>
        WaitUntil(() => Output.Contains(text, StringComparison.Ordinal) || Error.Contains(text, StringComparison.Ordinal), timeout);

    /// <summary>
    /// Waits for a whole line of standard output that <paramref name="match"/> accepts and returns it; null after
    /// <paramref name="timeout"/> or when the process ended without one.
    /// </summary>
    public string? WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        string? found = null;
        WaitUntil(() => (found = WholeLines(Output).FirstOrDefault(match)) != null, timeout);
        return found;
    }

    /// <summary>
    /// Waits until <paramref name="condition"/> (which reads the output so far) holds, checking it whenever output
    /// arrives; false after <paramref name="timeout"/> or when the process ended and all its output still does not satisfy it.
    /// </summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
                return true;
            if (_process.HasExited)
            {
                _reading.Wait(TimeSpan.FromSeconds(5));
                return condition();
            }

            var left = deadline - DateTime.UtcNow;
            if (left > TimeSpan.Zero)
                _arrived.WaitOne(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }

        return condition();
    }

    private static IEnumerable<string> WholeLines(string text)
    {
        var end = text.LastIndexOf('\n');
        return end < 0 ? [] : text[..end].Split('\n').Select(l => l.TrimEnd('\r'));
    }

    /// <summary>Sends <paramref name="signal"/> to the process (Unix only); false when it had already ended.</summary>
    public bool Signal(PosixSignal signal)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            throw new PlatformNotSupportedException("signals are sent on Unix only");
        // The numbers these four have on Linux and macOS alike.
        var number = signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGQUIT => 3,
            PosixSignal.SIGTERM => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(signal), signal, "not one a test sends"),
        };
        return !_process.HasExited && kill(_process.Id, number) == 0;
    }

    /// <summary>
    /// Asks the process to end with SIGTERM (so it can clean up) and kills it and its children when it has not
    /// ended after <paramref name="grace"/>; true when it ended on the signal.
    /// </summary>
    public bool Stop(TimeSpan grace)
    {
        if (_disposed || _process.HasExited)
            return true;
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && Signal(PosixSignal.SIGTERM) && _process.WaitForExit(grace))
            return true;
        Kill();
        _process.WaitForExit(grace);
        return false;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    /// <summary>Kills the process and its children.</summary>
    public void Kill()
    {
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own in the meantime.
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Kill();
        _reading.Wait(TimeSpan.FromSeconds(5));
        _process.Dispose();
        _arrived.Dispose();
    }
}

/// <summary>What a finished program did: exit code (-1 when killed for its time), output and error text.</summary>
public sealed record ProcessResult(int ExitCode, string Output, string Error, bool TimedOut, byte[] OutputBytes)
{
    /// <summary>Output then error, for messages and checks that do not care which stream said it.</summary>
    public string All => Output + Error;
}
