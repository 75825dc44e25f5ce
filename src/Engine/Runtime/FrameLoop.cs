namespace Engine.Runtime;

/// <summary>
/// One run's frame loop: the systems that joined it and the fixed-step accumulator. One call of
/// <see cref="RunFrame"/> per frame, on the main thread; the phases are listed on <see cref="IEngineSystem"/>.
/// </summary>
internal sealed class FrameLoop
{
    private readonly List<IEngineSystem> _registered = [];

    // What each phase walks: a copy, so a system that a phase's call registers (the first tween of a click's tip,
    // say) joins from the next phase on instead of breaking the walk. Made again only after a change.
    private IEngineSystem[]? _walk;
    private double _fixedAccumulator;

    /// <summary>Fixed steps run in the last frame (for tests).</summary>
    public int LastFixedSteps { get; private set; }

    private IEngineSystem[] Systems
    {
        get
        {
            lock (_registered)
                return _walk ??= [.. _registered];
        }
    }

    /// <summary>Adds a subsystem once; later calls with the same one do nothing.</summary>
    public void Add(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);

        // A system joins when its subsystem is first used, which may be off the main thread.
        lock (_registered)
        {
            if (_registered.Contains(system))
                return;
            var index = _registered.Count;
            while (index > 0 && _registered[index - 1].Order > system.Order)
                index--;
            _registered.Insert(index, system);
            _walk = null;
        }
    }

    public void Remove(IEngineSystem system)
    {
        lock (_registered)
        {
            if (_registered.Remove(system))
                _walk = null;
        }
    }

    public void RunFrame(RunContext context, float elapsedRealSeconds)
    {
        var clock = context.Clock;
        clock.BeginFrame(elapsedRealSeconds);
        context.Queue.Drain();
        foreach (var s in Systems)
            Guard(s, static x => x.BeginFrame());
        foreach (var s in Systems)
            Guard(s, static x => x.BeforeFixedSteps());
        RunFixedSteps(clock);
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

    /// <summary>Tells every system, and through the world every live behaviour, that the application was paused (true) or resumed (false).</summary>
    public void SetPaused(ApplicationState app, bool paused)
    {
        if (app.IsPaused == paused)
            return;
        app.IsPaused = paused;
        foreach (var s in Systems)
            Guard(s, x => x.Paused(paused));
    }

    /// <summary>
    /// Quits in order: "quit" to every behaviour, preferences saved, then every object destroyed
    /// ("disabled" and "destroyed" delivered).
    /// </summary>
    public void Quit()
    {
        // A system that joins while quitting (a behaviour's "quit" changing a preference for the first time) hears it too.
        var told = new HashSet<IEngineSystem>();
        for (var again = true; again;)
        {
            again = false;
            foreach (var s in Systems)
            {
                if (told.Add(s))
                {
                    Guard(s, static x => x.Quit());
                    again = true;
                }
            }
        }

        Clear();
    }

    /// <summary>Destroys every live object (the run ending, before its context is dropped).</summary>
    public void Clear()
    {
        foreach (var s in Systems)
            Guard(s, static x => x.Clear());
    }

    /// <summary>Tells every system that the run ended, so each lets go of what it holds outside the run (devices, files).</summary>
    public void RunEnded()
    {
        foreach (var s in Systems)
            Guard(s, static x => x.RunEnded());
    }

    private void RunFixedSteps(GameClock clock)
    {
        var step = clock.FixedDeltaTime;

        // Scaled frame time feeds the steps: a time scale of 0.5 runs half as many, each still one fixed step long.
        _fixedAccumulator += clock.DeltaTime;
        var steps = 0;

        // A hair of tolerance so that a frame of exactly one step is not lost to float rounding.
        while (_fixedAccumulator >= step - 1e-6)
        {
            _fixedAccumulator -= step;
            steps++;
            clock.InFixedStep = true;
            try
            {
                foreach (var s in Systems)
                    Guard(s, static x => x.FixedStep());
                foreach (var s in Systems)
                    Guard(s, static x => x.AfterFixedStep());
            }
            finally
            {
                clock.InFixedStep = false;
                clock.AdvanceFixed();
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
