/*
 * Keeps real time, which takes each frame's full length, beside game time, which is cut and
 * scaled. BeginFrame advances both, and AdvanceFixed moves a separate fixed time. While
 * InFixedStep is set, DeltaTime and Time answer from the fixed values.
 */
namespace Engine.Runtime;

/// <summary>One run's frame time as its frame loop advances it (read through <see cref="GameTime"/>). Main thread.</summary>
internal sealed class GameClock
{
    private float _timeScale = 1f;
    private float _deltaTime;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; } = GameTime.DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; } = GameTime.DefaultMaximumDeltaTime;

    public float Time => InFixedStep ? FixedTime : FrameTime;

    public float RealtimeSinceStartup { get; private set; }

    public float UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            // NaN needs its own test because NaN < 0 is false; let in, it would turn FrameTime
            // into NaN for good.
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    public bool InFixedStep { get; set; }

    public float FixedTime { get; private set; }

    private float FrameTime { get; set; }

    /// <summary>Begins a frame that took <paramref name="elapsedRealSeconds"/> since the previous one.</summary>
    public void BeginFrame(float elapsedRealSeconds)
    {
        var elapsed = Math.Max(0f, elapsedRealSeconds);
        RealtimeSinceStartup += elapsed;
        UnscaledTime = RealtimeSinceStartup;
        UnscaledDeltaTime = elapsed;
        // Cut first, then scaled: a 1 s stall at scale 2 gives 0.25 * 2 = 0.5. A scale set
        // mid-frame counts from the next BeginFrame.
        _deltaTime = Math.Min(elapsed, MaximumDeltaTime) * _timeScale;
        FrameTime += _deltaTime;
        FrameCount++;
    }

    /// <summary>
    /// Adds the whole step whatever the time scale.
    /// </summary>
    public void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
