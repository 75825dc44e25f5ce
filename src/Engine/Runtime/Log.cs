namespace Engine.Runtime;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>
/// The engine's log. Entries go to standard error and to any listener (tests capture them).
/// May be called from any thread; listeners run on the calling thread.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();

    /// <summary>
    /// Raised for every entry written in the context the handler was added in (<see cref="RunContext.Current"/>) or
    /// in one made inside it, after it was written: added outside every run, it hears the whole process; added in
    /// a test's context, that test's entries only.
    /// </summary>
    public static event Action<LogLevel, string>? Written
    {
        add => RunContext.Current.Get<Listeners>().Add(value);
        remove
        {
            for (var c = RunContext.Current; c != null; c = c.Parent)
            {
                if (c.Peek<Listeners>()?.Remove(value) == true)
                    return;
            }
        }
    }

    /// <summary>Lowest level written to standard error; tests raise it to keep output quiet.</summary>
    // Settable: the process's console, one for the whole process.
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    /// <summary>Writes one entry; control characters in it are escaped (<see cref="LogText.Entry"/>), so text from outside cannot forge entries.</summary>
    public static void Write(LogLevel level, string message)
    {
        message = LogText.Entry(message ?? "");
        lock (Gate)
        {
            if (level >= ConsoleLevel)
                Console.Error.WriteLine($"[{level}] {message}");
        }

        for (var c = RunContext.Current; c != null; c = c.Parent)
            c.Peek<Listeners>()?.Raise(level, message);
    }

    // One context's handlers; entries may come from any thread.
    private sealed class Listeners
    {
        private Action<LogLevel, string>? _handlers;

        public void Add(Action<LogLevel, string>? handler)
        {
            lock (this)
                _handlers += handler;
        }

        public bool Remove(Action<LogLevel, string>? handler)
        {
            lock (this)
            {
                var before = _handlers;
                _handlers -= handler;
                return !ReferenceEquals(before, _handlers);
            }
        }

        public void Raise(LogLevel level, string message) => Volatile.Read(ref _handlers)?.Invoke(level, message);
    }
}
