using BenchmarkDotNet.Attributes;
using Engine;

namespace Grainfall.Bench.Engine;

/// <summary>
/// The engine's own cost per frame: a headless frame with 2,000 behaviours whose per-frame call is empty,
/// and the same frame with 2,000 behaviours that override nothing (which the engine must skip).
/// </summary>
[MemoryDiagnoser]
public class FrameOverheadBench : IDisposable
{
    private HeadlessRunner? _runner;

    [Params(2000)]
    public int Components { get; set; }

    [Params(true, false)]
    public bool WithUpdate { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        EnginePaths.PersistentDataPath = Path.Combine(Path.GetTempPath(), "grainfall-bench-" + Guid.NewGuid().ToString("N"));
        _runner = new HeadlessRunner(new HeadlessOptions { FrameSeconds = 1f / 60f });
        for (var i = 0; i < Components; i++)
        {
            var go = new GameObject("o" + i);
            if (WithUpdate)
                go.AddComponent<EmptyUpdate>();
            else
                go.AddComponent<Idle>();
        }

        // Starts and the first frames' one-time work happen before measuring.
        _runner.RunFrames(3);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runner?.Dispose();
        _runner = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => _runner!.Step();

    public sealed class EmptyUpdate : Behaviour
    {
        protected internal override void Update()
        {
        }
    }

    public sealed class Idle : Behaviour
    {
    }
}
