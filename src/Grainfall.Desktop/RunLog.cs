using System.Globalization;
using Engine;

namespace Grainfall.Desktop;

/// <summary>
/// Keeps the engine's log of this run in a file under "&lt;data&gt;/Logs/" (the log also goes to standard error), so
/// a player or a support person can read what happened; the ten newest runs' files are kept.
/// </summary>
internal sealed class RunLog : IDisposable
{
    public const string FOLDER = "Logs";
    public const int KEEP = 10;

    private readonly Lock _gate = new();
    private StreamWriter? _writer;

    private RunLog(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
        Log.Written += Write;
    }

    public string Path { get; }

    /// <summary>Opens this run's file and removes the oldest ones beyond <see cref="KEEP"/>; null (reported) when the folder cannot be written.</summary>
    public static RunLog? Start(string dataDir)
    {
        var folder = System.IO.Path.Combine(dataDir, FOLDER);
        try
        {
            Directory.CreateDirectory(folder);
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = System.IO.Path.Combine(folder, $"run-{stamp}-{Environment.ProcessId}.log");
            var writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            Prune(folder);
            return new RunLog(path, writer);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"No log file for this run: {ex.Message}");
            return null;
        }
    }

    /// <summary>A run log over <paramref name="stream"/> (tests give a failing one: "/dev/full" is a disk that is always full).</summary>
    internal static RunLog Over(string path, Stream stream) => new(path, new StreamWriter(stream) { AutoFlush = true });

    public void Dispose()
    {
        Log.Written -= Write;
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The last flush failing (a full disk, a folder gone) must not end the run with a fault.
                Console.Error.WriteLine($"Log file {Path} not completed: {ex.Message}");
            }

            _writer = null;
        }
    }

    private static void Prune(string folder)
    {
        // The names sort by their UTC start time.
        var runs = Directory.GetFiles(folder, "run-*.log").Order(StringComparer.Ordinal).ToList();
        foreach (var old in runs.Take(Math.Max(0, runs.Count - KEEP)))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Old log {old} not removed: {ex.Message}");
            }
        }
    }

    private void Abandon()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.BaseStream.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {message}";
        lock (_gate)
        {
            try
            {
                _writer?.WriteLine(line);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full disk must not stop the game; standard error still has the lines. The file is given up
                // (its unwritten buffer dropped), said once, so neither later lines nor the exit try again.
                Console.Error.WriteLine($"Log file {Path} abandoned: {ex.Message}");
                Abandon();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
