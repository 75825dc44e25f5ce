using Engine.Runtime;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>How a <see cref="WindowedRunner"/> starts.</summary>
public sealed class WindowedOptions
{
    /// <summary>Scene opened first (by name), or none.</summary>
    public string? Scene { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The window's title; null: the game's name (<see cref="EnginePaths.GameName"/>).</summary>
    public string? Title { get; init; }

    public int TargetFps { get; init; } = 60;

    /// <summary>Quit after this many frames (0: run until the window is closed or the game quits).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Saves the last frame as a PNG here before quitting, or nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seed of <see cref="Rand"/>.</summary>
    public int Seed { get; init; }

    /// <summary>Called on the main thread before every frame, with the runner (scripted tours, demos, recordings).</summary>
    public Action<WindowedRunner>? EachFrame { get; init; }

    /// <summary>When positive, every frame advances the clock by exactly this much instead of the real time (recordings).</summary>
    public float FixedFrameSeconds { get; init; }
}
