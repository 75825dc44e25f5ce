using System.Numerics;
using Engine.Runtime;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// One run's physics world and its place in the frame loop: before each fixed step the transforms that code
/// moved are written to their bodies, the world steps, then dynamic bodies write back to their transforms;
/// contacts found during the step are delivered after it. Main thread only.
/// </summary>
internal sealed class PhysicsWorld : IEngineSystem
{
    // Aether keeps its settings in statics that a step reads: runs side by side (tests) step one at a time.
    private static readonly Lock AetherSettings = new();

    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Collider2D> _staticColliders = [];
    private readonly ContactTracker _contacts = new();
    private readonly ContinuousPass _continuous = new();
    private World? _world;
    private Vector2 _gravity = Physics2D.DefaultGravity;

    public int Order => -100;

    /// <summary>The current run's physics.</summary>
    public static PhysicsWorld Current => RunContext.Current.Get<PhysicsWorld>();

    public static Vector2 Gravity
    {
        get => Current._gravity;
        set
        {
            var physics = Current;
            physics._gravity = value;
            if (physics._world != null)
                physics._world.Gravity = value.ToAether();
        }
    }

    public static int BodyCount => Current._world?.BodyList.Count ?? 0;

    /// <summary>How the last step kept fast bodies from passing through surfaces (diagnostics and tests).</summary>
    internal ContinuousMode LastContinuous { get; private set; }

    /// <summary>The run's world, made on first use; bodies may be added or removed only outside its step.</summary>
    public static World World => Current.OwnWorld;

    private World OwnWorld
    {
        get
        {
            if (_world != null)
                return _world;
            _world = new World(new SolidPairBroadPhase()) { Gravity = _gravity.ToAether() };
            _world.ContactManager.BeginContact = _contacts.OnBegin;
            _world.ContactManager.EndContact = _contacts.OnEnd;
            return _world;
        }
    }

    public static void Track(Rigidbody2D body) => Current._bodies.Add(body);

    public static void Untrack(Rigidbody2D body) => Current._bodies.Remove(body);

    public static void TrackStatic(Collider2D collider) => Current._staticColliders.Add(collider);

    public static void UntrackStatic(Collider2D collider) => Current._staticColliders.Remove(collider);

    /// <summary>Runs one step of <paramref name="seconds"/> outside the frame loop (benchmarks, tools).</summary>
    public static void StepNow(float seconds)
    {
        var physics = Current;
        physics.Step(seconds);
        physics.AfterFixedStep();
    }

    public void FixedStep() => Step(GameTime.FixedDeltaTime);

    public void AfterFixedStep() => _contacts.Deliver();

    private void Step(float seconds)
    {
        if (_world == null)
            return;
        foreach (var c in _staticColliders)
            c.SyncOwnBody();
        foreach (var b in _bodies)
            b.BeforeStep(seconds);

        lock (AetherSettings)
        {
            // Balls can move more than their radius per step; a sweep stops them only in steps where one could.
            LastContinuous = ContinuousGate.Choose(_bodies, seconds, _continuous);
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = LastContinuous == ContinuousMode.Library;
            _world.Step(seconds);
        }

        if (LastContinuous == ContinuousMode.Own)
            _continuous.Run();

        foreach (var b in _bodies)
            b.AfterStep();
    }

    /// <summary>The gravity a body ignores world gravity for and gets as a force instead (scales other than 0 and 1).</summary>
    public static AVector2 GravityForce(float mass, float scale) => (Current._gravity * (mass * scale)).ToAether();
}
