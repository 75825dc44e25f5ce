using Engine.Core;
using Engine.Runtime;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// Counts touching contacts per pair of colliders while the world steps (nothing may change the world
/// then), and after the step delivers one "contact begins" or "trigger entered" per pair that started
/// touching. A ball rolling from one chain edge onto the next, or a collider whose fixtures were rebuilt,
/// keeps its pair touching and is not told again.
/// </summary>
internal sealed class ContactTracker
{
    private static readonly Type BehaviourType = typeof(Behaviour);

    private readonly Dictionary<long, Pair> _pairs = [];
    private readonly List<long> _gone = [];
    private readonly List<Pair> _begun = [];
    private readonly List<Behaviour> _receivers = [];

    public bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
            return true;
        var key = Key(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = a.Id < b.Id ? new Pair(a, b) : new Pair(b, a);
            _pairs.Add(key, pair);
        }

        pair.Touching++;
        if (pair.Touching == 1 && !pair.Delivered)
        {
            var bodyA = pair.A.Body;
            var bodyB = pair.B.Body;
            var point = Vector2.Zero;
            contact.GetWorldManifold(out _, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            if (contact.Manifold.PointCount > 0)
                point = points[0].ToNumerics();
            else if (bodyA != null && bodyB != null)
                point = (bodyA.Position.ToNumerics() + bodyB.Position.ToNumerics()) * 0.5f;
            pair.Point = point;
            pair.RelativeVelocity = (bodyB?.LinearVelocity.ToNumerics() ?? default) - (bodyA?.LinearVelocity.ToNumerics() ?? default);
        }

        return true;
    }

    public void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
            return;
        if (_pairs.TryGetValue(Key(a, b), out var pair) && pair.Touching > 0)
            pair.Touching--;
    }

    /// <summary>Tells the behaviours of both objects of every pair that began touching since the last call.</summary>
    public void Deliver()
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Touching > 0)
            {
                if (!pair.Delivered)
                {
                    pair.Delivered = true;
                    _begun.Add(pair);
                }
            }
            else
            {
                _gone.Add(key);
            }
        }

        foreach (var key in _gone)
            _pairs.Remove(key);
        _gone.Clear();
        if (_begun.Count == 0)
            return;

        // Receivers may change the world (which can end contacts at once), so the pairs are copied first.
        var begun = _begun.ToArray();
        _begun.Clear();
        foreach (var pair in begun)
            Dispatch(pair);
    }

    public void Clear()
    {
        _pairs.Clear();
        _gone.Clear();
        _begun.Clear();
        _receivers.Clear();
    }

    private static long Key(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void Dispatch(Pair pair)
    {
        var a = pair.A;
        var b = pair.B;
        if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled)
            return;
        if (a.IsTrigger || b.IsTrigger)
        {
            Send(a, b, null);
            Send(b, a, null);
        }
        else
        {
            Send(a, b, new Collision2D(b, a, pair.RelativeVelocity, pair.Point));
            Send(b, a, new Collision2D(a, b, -pair.RelativeVelocity, pair.Point));
        }
    }

    /// <summary>Delivers to the behaviours of <paramref name="own"/>'s object and of its body's object.</summary>
    private void Send(Collider2D own, Collider2D other, Collision2D? collision)
    {
        _receivers.Clear();
        own.GameObject.CollectComponents(_receivers);
        var rb = own.AttachedRigidbody;
        if (rb != null && rb.GameObject != own.GameObject)
            rb.GameObject.CollectComponents(_receivers);
        var method = collision == null ? nameof(Behaviour.OnTriggerEnter2D) : nameof(Behaviour.OnCollisionEnter2D);
        foreach (var r in _receivers.ToArray())
        {
            if (!r.IsActiveAndEnabled || !LifecycleTable.Overrides(r.GetType(), BehaviourType, method))
                continue;
            if (!other)
                return;
            try
            {
                if (collision == null)
                    r.OnTriggerEnter2D(other);
                else
                    r.OnCollisionEnter2D(collision);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private sealed class Pair(Collider2D a, Collider2D b)
    {
        public Collider2D A { get; } = a;

        public Collider2D B { get; } = b;

        public int Touching { get; set; }

        public bool Delivered { get; set; }

        public Vector2 Point { get; set; }

        public Vector2 RelativeVelocity { get; set; }
    }
}
