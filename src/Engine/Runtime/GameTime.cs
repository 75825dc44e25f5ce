namespace Engine.Runtime;

/// <summary>
/// Frame time as the frame loop advances it. Read from the main thread; values change only between frames
/// (and inside fixed steps, where <see cref="DeltaTime"/> is the fixed step).
/// </summary>
public static class GameTime
{
    /// <summary>The fixed physics step in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game simulates: <see cref="DeltaTime"/> and the fixed steps of a longer stall are cut to this, so physics never spirals.</summary>
    public const float DefaultMaximumDeltaTime = 0.25f;

    private static float _timeScale = 1f;
    private static float _deltaTime;

    /// <summary>Scaled duration of the current frame in seconds; the fixed step inside fixed steps.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Real duration of the current frame, unaffected by <see cref="TimeScale"/> and not cut (a long stall counts in full).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>The fixed step in game time (0.02 s).</summary>
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public static float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Scaled time since start, at the beginning of this frame (of this fixed step inside fixed steps).</summary>
    public static float Time => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Unscaled time since start; goes on when the time scale is 0.</summary>
    public static float RealtimeSinceStartup { get; private set; }

    /// <summary>Unscaled time since start at the beginning of this frame.</summary>
    public static float UnscaledTime { get; private set; }

    /// <summary>Frames begun since start (the first frame is 1).</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 pauses game time, fixed steps and game-time delays.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>True while the frame loop runs fixed steps (fixed updates, physics, contacts).</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public static float FixedTime { get; private set; }

    private static float FrameTime { get; set; }

    /// <summary>Begins a frame that took <paramref name="elapsedRealSeconds"/> since the previous one.</summary>
    internal static void BeginFrame(float elapsedRealSeconds)
    {
        var elapsed = Math.Max(0f, elapsedRealSeconds);
        RealtimeSinceStartup += elapsed;
        UnscaledTime = RealtimeSinceStartup;
        UnscaledDeltaTime = elapsed;
        _deltaTime = Math.Min(elapsed, MaximumDeltaTime) * _timeScale;
        FrameTime += _deltaTime;
        FrameCount++;
    }

    internal static void AdvanceFixed() => FixedTime += FixedDeltaTime;

    internal static void Reset()
    {
        _timeScale = 1f;
        _deltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = DefaultMaximumDeltaTime;
        RealtimeSinceStartup = 0f;
        UnscaledTime = 0f;
        FrameCount = 0;
        InFixedStep = false;
        FixedTime = 0f;
        FrameTime = 0f;
    }
}
