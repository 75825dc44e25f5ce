namespace Engine.Runtime;

/// <summary>The running application as game code sees it.</summary>
public static class Application
{
    /// <summary>True after <see cref="Quit"/> until the runner has shut the engine down.</summary>
    public static bool IsQuitRequested { get; internal set; }

    /// <summary>True while the application is paused (minimised or without focus).</summary>
    public static bool IsPaused { get; internal set; }

    /// <summary>True when no window is shown (tests, bots, the command line).</summary>
    public static bool IsHeadless { get; internal set; } = true;

    /// <summary>Asks the runner to quit after the current frame ("quit" is delivered, preferences are saved).</summary>
    public static void Quit() => IsQuitRequested = true;

    internal static void Reset()
    {
        IsQuitRequested = false;
        IsPaused = false;
    }
}
