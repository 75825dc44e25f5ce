using Engine;
using Xunit;

namespace Testing;

/// <summary>
/// A fresh engine for one test: a temporary data folder and a headless runner, with small step helpers.
/// Dispose resets all engine state.
/// </summary>
public sealed class HeadlessScene : IDisposable
{
    private readonly TempDataFolder _data = new();

    public HeadlessScene(HeadlessOptions? options = null)
    {
        Log.ConsoleLevel = LogLevel.Error;
        Runner = new HeadlessRunner(options);
    }

    public HeadlessRunner Runner { get; }

    public string DataPath => _data.Path;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1) => Runner.RunFrames(frames);

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of real time (at least one).</summary>
    public void StepSeconds(float seconds) =>
        Step(Math.Max(1, (int)MathF.Ceiling((seconds / Runner.Options.FrameSeconds) - 1e-4f)));

    /// <summary>Requests <paramref name="scene"/> and runs the frame whose end loads it; fails the test when it did not load.</summary>
    public void LoadScene(string scene)
    {
        SceneManager.LoadScene(scene);
        Step();
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600, string? because = null)
    {
        if (!Runner.RunUntil(condition, maxFrames))
            Assert.Fail($"Condition not met within {maxFrames} frames{(because == null ? "" : ": " + because)}.");
    }

    public void Dispose()
    {
        Runner.Dispose();
        _data.Dispose();
    }
}
