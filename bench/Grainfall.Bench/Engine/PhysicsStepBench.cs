using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Grainfall.Bench.Engine;

/// <summary>
/// One fixed physics step (0.02 s) with 200 circles resting in a basin whose floor is one 500-edge loop of a
/// polygon collider, as a level's sand holds its balls. "Asleep" lets resting bodies sleep (the normal case);
/// "Awake" keeps every body awake, the cost right after a cut wakes them all. "RawAether" steps a plain physics
/// world holding deep copies of the same settled bodies with the library's own default settings (continuous
/// collision on), the yardstick for the engine's step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench : IDisposable
{
    private const float Step = 0.02f;

    private HeadlessRunner? _runner;
    private readonly List<Rigidbody2D> _bodies = [];
    private nkast.Aether.Physics2D.Dynamics.World? _raw;

    [Params(true, false)]
    public bool Asleep { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        EnginePaths.PersistentDataPath = Path.Combine(Path.GetTempPath(), "grainfall-bench-" + Guid.NewGuid().ToString("N"));
        _runner = new HeadlessRunner();

        // A wavy basin floor of 497 points from x = -10 to 10, closed by three points below and up the sides: 500 edges.
        var path = new List<Vector2> { new(-10, 8) };
        for (var i = 0; i <= 496; i++)
        {
            var x = -10 + (20f * i / 496);
            path.Add(new Vector2(x, (0.15f * MathF.Sin(x * 3)) + (0.02f * x * x)));
        }

        path.Add(new Vector2(10, 8));
        path.Add(new Vector2(10, -2));
        path.Add(new Vector2(-10, -2));
        var ground = new GameObject("ground");
        ground.AddComponent<PolygonCollider2D>().SetPath(0, path.ToArray());

        for (var i = 0; i < 200; i++)
        {
            var ball = new GameObject("ball" + i);
            ball.Transform.Position = new Vector3(-9 + (i % 40 * 0.45f), 1 + (i / 40 * 0.45f), 0);
            var rb = ball.AddComponent<Rigidbody2D>();
            rb.SleepingAllowed = Asleep;
            ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
            _bodies.Add(rb);
        }

        // Let them settle (10 s of simulated time) before measuring.
        for (var i = 0; i < 500; i++)
            PhysicsWorld.StepNow(Step);
        Console.WriteLine($"// {_bodies.Count(b => b.IsSleeping)} of {_bodies.Count} bodies asleep after settling");

        var world = PhysicsWorld.World;
        _raw = new nkast.Aether.Physics2D.Dynamics.World(world.Gravity);
        foreach (var body in world.BodyList)
            body.DeepClone(_raw);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runner?.Dispose();
        _runner = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void OneStep() => PhysicsWorld.StepNow(Step);

    [Benchmark]
    public void RawAether()
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;
        _raw!.Step(Step);
    }
}
