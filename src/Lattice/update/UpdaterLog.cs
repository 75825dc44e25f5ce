/*
 * Puts one prefix before info, warning and error messages and hands them to the engine's log; a
 * null message logs the prefix alone, and exceptions go through without it.
 */
using Engine;

namespace Lattice.Update;

/// <summary>The update manager's log lines, prefixed "[UPDATER_LOG] ".</summary>
public static class UpdaterLog
{
    public const string PREFIX = "[UPDATER_LOG] ";

    public static void Log(object? message) => Engine.Runtime.Log.Info(PREFIX + message);

    public static void LogWaring(object? message) => Engine.Runtime.Log.Warning(PREFIX + message);

    public static void LogError(object? message) => Engine.Runtime.Log.Error(PREFIX + message);

    public static void LogException(Exception exception) => Engine.Runtime.Log.Exception(exception);
}
