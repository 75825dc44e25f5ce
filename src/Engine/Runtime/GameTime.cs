namespace Engine.Runtime;

/// <summary>
/// Frame time as the current run's frame loop advances it. Read from the main thread; values change only between
/// frames (and inside fixed steps, where <see cref="DeltaTime"/> is the fixed step).
/// </summary>
public static class GameTime
{
    /// <summary>The fixed physics step in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game simulates: <see cref="DeltaTime"/> and the fixed steps of a longer stall are cut to this, so physics never spirals.</summary>
    public const float DefaultMaximumDeltaTime = 0.25f;

    private static GameClock Clock => RunContext.Current.Clock;

    /// <summary>Scaled duration of the current frame in seconds; the fixed step inside fixed steps.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Real duration of the current frame, unaffected by <see cref="TimeScale"/> and not cut (a long stall counts in full).</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>The fixed step in game time (0.02 s).</summary>
    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>The longest frame simulated (<see cref="DefaultMaximumDeltaTime"/>).</summary>
    public static float MaximumDeltaTime => Clock.MaximumDeltaTime;

    /// <summary>Scaled time since start, at the beginning of this frame (of this fixed step inside fixed steps).</summary>
    public static float Time => Clock.Time;

    /// <summary>Unscaled time since start; goes on when the time scale is 0.</summary>
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    /// <summary>Unscaled time since start at the beginning of this frame.</summary>
    public static float UnscaledTime => Clock.UnscaledTime;

    /// <summary>Frames begun since start (the first frame is 1).</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>Multiplier of game time; 0 pauses game time, fixed steps and game-time delays.</summary>
    // Settable: the game pauses and slows its own run with it (a new run starts at 1).
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>True while the frame loop runs fixed steps (fixed updates, physics, contacts).</summary>
    public static bool InFixedStep => Clock.InFixedStep;

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public static float FixedTime => Clock.FixedTime;
}
