using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Grainfall.Bench.Engine;

/// <summary>
/// Contact delivery on the physics path: 100 balls, each with three behaviours that hear no contacts and one that
/// does, pass in and out of 100 static triggers; one operation is one step, and every second step begins 100
/// trigger pairs (200 objects told, 800 behaviours asked). Delivery must allocate nothing: what a step allocates
/// (about 3 KB) is the physics library's own for the 100 pairs that begin or end, as much as a bare world step of
/// the same bodies with the engine's contact callbacks off.
/// </summary>
[MemoryDiagnoser]
public class ContactDeliveryBench : IDisposable
{
    private const int Pairs = 100;
    private const float Step = 0.02f;

    private HeadlessRunner? _runner;
    private readonly List<Transform> _triggers = [];
    private readonly List<EntryCount> _counts = [];
    private bool _over;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        EnginePaths.PersistentDataPath = Path.Combine(Path.GetTempPath(), "grainfall-bench-" + Guid.NewGuid().ToString("N"));
        _runner = new HeadlessRunner();
        for (var i = 0; i < Pairs; i++)
        {
            var ball = new GameObject("ball" + i);
            ball.Transform.Position = new Vector3(i, 0, 0);
            var rb = ball.AddComponent<Rigidbody2D>();
            rb.GravityScale = 0;
            rb.SleepingAllowed = false;
            ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
            ball.AddComponent<Deaf>();
            ball.AddComponent<Deaf>();
            ball.AddComponent<Deaf>();
            _counts.Add(ball.AddComponent<EntryCount>());

            var trigger = new GameObject("trigger" + i);
            trigger.Transform.Position = new Vector3(i, 5, 0);
            var c = trigger.AddComponent<CircleCollider2D>();
            c.Radius = 0.3f;
            c.IsTrigger = true;
            _triggers.Add(trigger.Transform);
        }

        for (var i = 0; i < 10; i++)
            OneStep();
        Console.WriteLine($"// {_counts.Sum(c => c.Entries)} entries told in 10 steps");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runner?.Dispose();
        _runner = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void OneStep()
    {
        _over = !_over;
        for (var i = 0; i < _triggers.Count; i++)
            _triggers[i].Position = new Vector3(i, _over ? 0 : 5, 0);
        PhysicsWorld.StepNow(Step);
    }

    private sealed class Deaf : Behaviour;

    private sealed class EntryCount : Behaviour, ITriggerEnter2DHandler
    {
        public int Entries;

        public void OnTriggerEnter2D(Collider2D other) => Entries++;
    }
}
