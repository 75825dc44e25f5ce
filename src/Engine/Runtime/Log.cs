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

    /// <summary>Raised for every entry, after it was written.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Lowest level written to standard error; tests raise it to keep output quiet.</summary>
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

        Written?.Invoke(level, message);
    }
}
