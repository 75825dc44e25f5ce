using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Grainfall.Bench.UI;

/// <summary>
/// One UI frame of the sample screen in steady state, headless: layout of every canvas, pointer routing
/// (the pointer resting over the play button) and drawing submission. Expected: no allocation per frame.
/// </summary>
[MemoryDiagnoser]
#pragma warning disable CA1063 // BenchmarkDotNet needs an unsealed class; cleanup runs in GlobalCleanup.
public class UIFrameBenchmark : IDisposable
{
    private HeadlessRunner _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;

        // The sample screen's components live in the samples' assembly, which the scene document names.
        ComponentTypes.Register(typeof(global::Engine.Samples.SampleScreen));
        _runner = new HeadlessRunner(new HeadlessOptions { Scene = "Sample.UI", Width = 540, Height = 960 });
        UIPointerInput.Move(new System.Numerics.Vector2(350, 330));
        _runner.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _runner.Dispose();

    public void Dispose()
    {
        _runner?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int UIFrame()
    {
        UISystem.RouteInput();
        UISystem.Draw();
        return CountingUIRenderer.Current.Glyphs;
    }

    [Benchmark]
    public void WholeFrame() => _runner.Step();
}
