namespace Engine.Runtime;

/// <summary>
/// The frame loop shared by the windowed and headless runners: one call of <see cref="RunFrame"/> per frame,
/// on the main thread. Phases are listed on <see cref="IEngineSystem"/>.
/// </summary>
internal static partial class EngineLoop
{
    private static readonly List<IEngineSystem> Registered = [];

    // What each phase walks: a copy, so a system that a phase's call registers (the first tween of a click's tip,
    // say) joins from the next phase on instead of breaking the walk. Made again only after a change.
    private static IEngineSystem[]? _walk;

    private static IEngineSystem[] Systems
    {
        get
        {
            lock (Registered)
                return _walk ??= [.. Registered];
        }
    }
    private static double _fixedAccumulator;

    /// <summary>Fixed steps run in the last frame (for tests).</summary>
    public static int LastFixedSteps { get; private set; }

    /// <summary>Adds a subsystem once; later calls with the same one do nothing.</summary>
    public static void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);

        // A system registers when its subsystem is first used, which may be off the main thread.
        lock (Registered)
        {
            if (Registered.Contains(system))
                return;
            var index = Registered.Count;
            while (index > 0 && Registered[index - 1].Order > system.Order)
                index--;
            Registered.Insert(index, system);
            _walk = null;
        }
    }

    public static void RemoveSystem(IEngineSystem system)
    {
        lock (Registered)
        {
            if (Registered.Remove(system))
                _walk = null;
        }
    }

    public static void RunFrame(float elapsedRealSeconds)
    {
        GameTime.BeginFrame(elapsedRealSeconds);
        MainThread.Drain();
        foreach (var s in Systems)
            Guard(s, static x => x.BeginFrame());
        foreach (var s in Systems)
            Guard(s, static x => x.BeforeFixedSteps());
        RunFixedSteps();
        foreach (var s in Systems)
            Guard(s, static x => x.BeforeUpdate());
        foreach (var s in Systems)
            Guard(s, static x => x.Update());
        foreach (var s in Systems)
            Guard(s, static x => x.LateUpdate());
        foreach (var s in Systems)
            Guard(s, static x => x.EndOfFrame());
        foreach (var s in Systems)
            Guard(s, static x => x.Render());
    }

    private static void RunFixedSteps()
    {
        var step = GameTime.FixedDeltaTime;

        // Scaled frame time feeds the steps: a time scale of 0.5 runs half as many, each still one fixed step long.
        _fixedAccumulator += GameTime.DeltaTime;
        var steps = 0;

        // A hair of tolerance so that a frame of exactly one step is not lost to float rounding.
        while (_fixedAccumulator >= step - 1e-6)
        {
            _fixedAccumulator -= step;
            steps++;
            GameTime.InFixedStep = true;
            try
            {
                foreach (var s in Systems)
                    Guard(s, static x => x.FixedStep());
                foreach (var s in Systems)
                    Guard(s, static x => x.AfterFixedStep());
            }
            finally
            {
                GameTime.InFixedStep = false;
                GameTime.AdvanceFixed();
            }
        }

        if (_fixedAccumulator < 0)
            _fixedAccumulator = 0;
        LastFixedSteps = steps;
    }

    private static void Guard(IEngineSystem system, Action<IEngineSystem> call)
    {
        try
        {
            call(system);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
