using System.Numerics;
using Engine.Runtime;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The one physics world of the process and its place in the frame loop: before each fixed step the
/// transforms that code moved are written to their bodies, the world steps, then dynamic bodies write back
/// to their transforms; contacts found during the step are delivered after it. Main thread only.
/// </summary>
internal sealed class PhysicsWorld : IEngineSystem
{
    public static readonly PhysicsWorld Instance = new();

    private static World? _world;
    private static Vector2 _gravity = Physics2D.DefaultGravity;
    private static bool _registered;

    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Collider2D> _staticColliders = [];
    private readonly ContactTracker _contacts = new();

    private PhysicsWorld()
    {
    }

    public int Order => -100;

    public static Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null)
                _world.Gravity = value.ToAether();
        }
    }

    public static int BodyCount => _world?.BodyList.Count ?? 0;

    /// <summary>The world, made on first use; bodies may be added or removed only outside its step.</summary>
    public static World World
    {
        get
        {
            if (_world != null)
                return _world;
            if (!_registered)
            {
                _registered = true;
                EngineLoop.AddSystem(Instance);
            }

            _world = new World(_gravity.ToAether());
            _world.ContactManager.BeginContact = Instance._contacts.OnBegin;
            _world.ContactManager.EndContact = Instance._contacts.OnEnd;
            return _world;
        }
    }

    public static void Track(Rigidbody2D body) => Instance._bodies.Add(body);

    public static void Untrack(Rigidbody2D body) => Instance._bodies.Remove(body);

    public static void TrackStatic(Collider2D collider) => Instance._staticColliders.Add(collider);

    public static void UntrackStatic(Collider2D collider) => Instance._staticColliders.Remove(collider);

    /// <summary>Runs one step of <paramref name="seconds"/> outside the frame loop (benchmarks, tools).</summary>
    public static void StepNow(float seconds)
    {
        Instance.Step(seconds);
        Instance.AfterFixedStep();
    }

    public void FixedStep() => Step(GameTime.FixedDeltaTime);

    public void AfterFixedStep() => _contacts.Deliver();

    public void Reset()
    {
        _bodies.Clear();
        _staticColliders.Clear();
        _contacts.Clear();
        _world = null;
        _gravity = Physics2D.DefaultGravity;
    }

    private void Step(float seconds)
    {
        if (_world == null)
            return;
        foreach (var c in _staticColliders)
            c.SyncOwnBody();
        foreach (var b in _bodies)
            b.BeforeStep(seconds);

        // Balls can move more than their radius per step; the sweep that stops them runs only in steps where one could.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = ContinuousGate.Needed(_bodies, seconds);
        _world.Step(seconds);
        foreach (var b in _bodies)
            b.AfterStep();
    }

    /// <summary>The gravity a body ignores world gravity for and gets as a force instead (scales other than 0 and 1).</summary>
    public static AVector2 GravityForce(float mass, float scale) => (_gravity * (mass * scale)).ToAether();
}
