namespace Engine.Runtime;

/// <summary>The running application as game code sees it (the current run's).</summary>
public static class Application
{
    /// <summary>True after <see cref="Quit"/> until the runner has shut the engine down.</summary>
    public static bool IsQuitRequested => RunContext.Current.App.IsQuitRequested;

    /// <summary>True while the application is paused (minimised or without focus).</summary>
    public static bool IsPaused => RunContext.Current.App.IsPaused;

    /// <summary>True when no window is shown (tests, bots, the command line).</summary>
    public static bool IsHeadless => RunContext.Current.App.IsHeadless;

    /// <summary>Asks the runner to quit after the current frame ("quit" is delivered, preferences are saved).</summary>
    public static void Quit() => RunContext.Current.App.IsQuitRequested = true;
}
