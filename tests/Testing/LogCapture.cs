using Engine;

namespace Testing;

/// <summary>
/// Collects the engine log's entries of the test while it lives: those written in a context of the test's own
/// (<see cref="TestScope"/>) and in the runs made inside it, not those of tests side by side.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _entries = [];
    private readonly RunContext? _scope;

    public LogCapture()
    {
        _scope = TestScope.Enter();
        Log.Written += OnWritten;
    }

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

    public void Dispose()
    {
        Log.Written -= OnWritten;
        _scope?.Dispose();
    }

    private void OnWritten(LogLevel level, string message)
    {
        lock (_entries)
            _entries.Add((level, message));
    }
}
