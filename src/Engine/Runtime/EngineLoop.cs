namespace Engine.Runtime;

/// <summary>The current run's frame loop (<see cref="FrameLoop"/>), for the runners and tests.</summary>
internal static class EngineLoop
{
    /// <summary>Fixed steps run in the last frame (for tests).</summary>
    public static int LastFixedSteps => RunContext.Current.Loop.LastFixedSteps;

    public static void AddSystem(IEngineSystem system) => RunContext.Current.Loop.Add(system);

    public static void RemoveSystem(IEngineSystem system) => RunContext.Current.Loop.Remove(system);

    public static void RunFrame(float elapsedRealSeconds)
    {
        var context = RunContext.Current;
        context.Loop.RunFrame(context, elapsedRealSeconds);
    }

    public static void SetPaused(bool paused)
    {
        var context = RunContext.Current;
        context.Loop.SetPaused(context.App, paused);
    }

    public static void Quit() => RunContext.Current.Loop.Quit();
}
