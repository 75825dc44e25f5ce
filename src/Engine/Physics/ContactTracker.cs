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
    // Pairs that stopped touching, kept for the next ones: balls landing and rolling make and end pairs every frame.
    private const int SparePairs = 1024;

    private readonly Dictionary<long, Pair> _pairs = [];
    private readonly List<long> _gone = [];
    private readonly List<Notice> _begun = [];
    private readonly Stack<Pair> _sparePairs = [];

    // Lists lent to a delivery while it runs: a receiver may change the world and so cause another delivery.
    private readonly Stack<List<Notice>> _noticeLists = [];
    private readonly Stack<List<Behaviour>> _receiverLists = [];

    public bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
            return true;
        var key = Key(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _sparePairs.Count > 0 ? _sparePairs.Pop() : new Pair();
            (pair.A, pair.B) = a.Id < b.Id ? (a, b) : (b, a);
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
                    _begun.Add(new Notice(pair.A, pair.B, pair.RelativeVelocity, pair.Point));
                }
            }
            else
            {
                _gone.Add(key);
            }
        }

        foreach (var key in _gone)
        {
            if (_pairs.Remove(key, out var pair))
                Recycle(pair);
        }

        _gone.Clear();
        if (_begun.Count == 0)
            return;

        // Receivers may change the world (which can end contacts at once), so the notices are copied first.
        var begun = _noticeLists.Count > 0 ? _noticeLists.Pop() : [];
        begun.AddRange(_begun);
        _begun.Clear();
        try
        {
            foreach (var notice in begun)
                Dispatch(notice);
        }
        finally
        {
            begun.Clear();
            _noticeLists.Push(begun);
        }
    }

    public void Clear()
    {
        foreach (var pair in _pairs.Values)
            Recycle(pair);
        _pairs.Clear();
        _gone.Clear();
        _begun.Clear();
    }

    private void Recycle(Pair pair)
    {
        pair.A = null!;
        pair.B = null!;
        pair.Touching = 0;
        pair.Delivered = false;
        if (_sparePairs.Count < SparePairs)
            _sparePairs.Push(pair);
    }

    private static long Key(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void Dispatch(in Notice pair)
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

    /// <summary>Delivers to the listening behaviours of <paramref name="own"/>'s object and of its body's object.</summary>
    private void Send(Collider2D own, Collider2D other, Collision2D? collision)
    {
        var receivers = _receiverLists.Count > 0 ? _receiverLists.Pop() : [];
        try
        {
            own.GameObject.CollectComponents(receivers);
            var rb = own.AttachedRigidbody;
            if (rb != null && rb.GameObject != own.GameObject)
                rb.GameObject.CollectComponents(receivers);
            foreach (var r in receivers)
            {
                // A type test per receiver: behaviours that do not listen cost no lookup and no allocation.
                if (!r.IsActiveAndEnabled || !(collision.HasValue ? r is ICollisionEnter2DHandler : r is ITriggerEnter2DHandler))
                    continue;
                if (!other)
                    return;
                try
                {
                    if (collision is { } c)
                        ((ICollisionEnter2DHandler)r).OnCollisionEnter2D(c);
                    else
                        ((ITriggerEnter2DHandler)r).OnTriggerEnter2D(other);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
        finally
        {
            receivers.Clear();
            _receiverLists.Push(receivers);
        }
    }

    /// <summary>A pair that began touching, as delivered (a copy: the pair itself may end and be reused meanwhile).</summary>
    private readonly record struct Notice(Collider2D A, Collider2D B, Vector2 RelativeVelocity, Vector2 Point);

    private sealed class Pair
    {
        public Collider2D A { get; set; } = null!;

        public Collider2D B { get; set; } = null!;

        public int Touching { get; set; }

        public bool Delivered { get; set; }

        public Vector2 Point { get; set; }

        public Vector2 RelativeVelocity { get; set; }
    }
}
