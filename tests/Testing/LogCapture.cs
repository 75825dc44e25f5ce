/*
 * Subscribes to the engine's log event on construction and gathers each entry in a list until
 * Dispose unsubscribes, so an undisposed capture keeps collecting.
 */
using Engine;

namespace Testing;

/// <summary>Collects the engine log's entries while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _entries = [];

    public LogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            // Returns a copy made under the lock, so callers can enumerate it while other threads
            // log.
            lock (_entries)
                return [.. _entries];
        }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message)
    {
        lock (_entries)
            _entries.Add((level, message));
    }
}
