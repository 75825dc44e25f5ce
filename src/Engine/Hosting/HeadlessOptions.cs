using Engine.Runtime;

namespace Engine.Hosting;

/// <summary>How a <see cref="HeadlessRunner"/> starts.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Scene opened before the first frame (by name from the build list or registered), or none.</summary>
    public string? Scene { get; init; }

    /// <summary>Duration of every frame in seconds (real and, at time scale 1, game time).</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>Seed of <see cref="Rand"/>; the same seed and inputs give the same run.</summary>
    public int Seed { get; init; }

    /// <summary>Size of the imagined screen in pixels.</summary>
    public int Width { get; init; } = 1080;

    public int Height { get; init; } = 1920;

    /// <summary>
    /// True: each <see cref="HeadlessRunner.Step"/> waits for its frame's moment on the wall clock, so network
    /// answers and real-time delays meet the frames as in a window. False (the default): frames run as fast as
    /// they can, which tests and tools want.
    /// </summary>
    public bool RealTime { get; init; }

    /// <summary>
    /// The platform whose services the run uses (null: <see cref="EnginePlatform.Headless"/>). Its window and
    /// renderer are never opened: a headless run draws nothing.
    /// </summary>
    public EnginePlatform? Platform { get; init; }
}
