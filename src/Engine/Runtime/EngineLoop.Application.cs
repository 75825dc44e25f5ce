namespace Engine.Runtime;

internal static partial class EngineLoop
{
    /// <summary>Tells every system, and through the world every live behaviour, that the application was paused (true) or resumed (false).</summary>
    public static void SetPaused(bool paused)
    {
        if (Application.IsPaused == paused)
            return;
        Application.IsPaused = paused;
        foreach (var s in Systems)
            Guard(s, x => x.Paused(paused));
    }

    /// <summary>
    /// Quits in order: "quit" to every behaviour, preferences saved, then every object destroyed
    /// ("disabled" and "destroyed" delivered).
    /// </summary>
    public static void Quit()
    {
        foreach (var s in Systems)
            Guard(s, static x => x.Quit());
        Clear();
    }

    /// <summary>Returns the engine to its state at process start (between tests, after a runner).</summary>
    public static void Reset()
    {
        Clear();
        EngineReset.RunAll();
        foreach (var s in Systems)
            Guard(s, static x => x.Reset());
        GameTime.Reset();
        MainThread.Reset();
        Application.Reset();
        Rand.Seed(0);
        _fixedAccumulator = 0;
        LastFixedSteps = 0;
    }

    private static void Clear()
    {
        foreach (var s in Systems)
            Guard(s, static x => x.Clear());
    }
}
