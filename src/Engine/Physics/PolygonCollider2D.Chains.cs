using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// The chains of a loop across a change: chains whose edges and ghosts are unchanged stay as they are; the stretch
/// between them is covered again by the chains that were there, each keeping its edge count where it can, so that
/// its fixture is kept and only its vertices move (a new fixture costs the physics engine a shape, proxies, tree
/// insertions and new contacts; a moved one keeps its contacts and moves its proxies only when they leave their
/// margins). Chains that must change size go off the body and back with their new edges, as new ones would,
/// reusing their fixture when it has room; only chains beyond those are made anew.
/// </summary>
public sealed partial class PolygonCollider2D
{
    // Working lists of a rebuild, swapped with the loop's own so that a rebuild allocates nothing for them.
    private List<Vector2> _next = [];
    private List<Chain> _newChains = [];
    private readonly List<Chain> _run = [];
    private readonly List<int> _counts = [];
    private readonly List<bool> _stays = [];

    // Chains taken out of their loop, their fixtures off the body, for the next chains to be made. A chain is made
    // anew only when none is spare, so the spares never outnumber the most chains the collider has held at once; the
    // bound only guards against a collider that once held a huge outline.
    private const int SpareChains = 256;
    private readonly List<Chain> _spare = [];

    /// <summary>
    /// Builds the chains of path <paramref name="index"/> over its new shape, keeping the fixtures of the chains
    /// that are unchanged or keep their edge count.
    /// </summary>
    private void Build(Body body, in ShapeFrame frame, int index)
    {
        var loop = _loops[index];
        ShapeInto(frame, _paths[index], _next);
        if (_next.Count == 0)
        {
            foreach (var chain in loop.Chains)
                Retire(chain);
            loop.Chains.Clear();
            loop.Points.Clear();
            return;
        }

        LoopBuilds++;
        _newChains.Clear();
        var old = loop.Chains;
        var first = old.Count == 0 ? -1 : MarkKept(loop.Points, _next, old);
        if (old.Count == 0)
        {
            AddEven(body, 0, _next.Count);
        }
        else if (first < 0)
        {
            _run.Clear();
            _run.AddRange(old);
            FillGap(body, 0, _next.Count, _run);
        }
        else
        {
            // Walk the old chains in loop order from the first kept one: each run of changed chains is the
            // stretch up to the next kept chain (the kept ones are in the same order in the new loop).
            Chain? kept = null;
            _run.Clear();
            for (var j = 0; j < old.Count; j++)
            {
                var chain = old[(first + j) % old.Count];
                if (chain.NewStart < 0)
                {
                    _run.Add(chain);
                    continue;
                }

                if (kept != null)
                    FillAfter(body, kept, chain.NewStart);
                chain.Start = chain.NewStart;
                _newChains.Add(chain);
                kept = chain;
            }

            FillAfter(body, kept!, old[first].Start);
        }

        (loop.Points, _next) = (_next, loop.Points);
        (loop.Chains, _newChains) = (_newChains, loop.Chains);
        _run.Clear();
    }

    /// <summary>Covers the stretch from the end of <paramref name="kept"/> to point <paramref name="end"/> with the chains in <see cref="_run"/>.</summary>
    private void FillAfter(Body body, Chain kept, int end)
    {
        var n = _next.Count;
        var start = (kept.Start + kept.Edges) % n;
        FillGap(body, start, ((end - start) % n + n) % n, _run);
        _run.Clear();
    }

    /// <summary>
    /// Marks each old chain that lies, with one point of margin each side, in the unchanged prefix or suffix of the
    /// points with its start in the new points (<see cref="Chain.NewStart"/>, −1 for the others); returns the
    /// position in <paramref name="chains"/> of the first kept chain, or −1.
    /// </summary>
    private static int MarkKept(List<Vector2> a, List<Vector2> points, List<Chain> chains)
    {
        int n = a.Count, m = points.Count;
        var prefix = 0;
        var suffix = 0;
        if (n >= 3 && m >= 3)
        {
            while (prefix < n && prefix < m && a[prefix] == points[prefix])
                prefix++;
            while (suffix < n - prefix && suffix < m - prefix && a[n - 1 - suffix] == points[m - 1 - suffix])
                suffix++;
        }

        var first = -1;
        for (var c = 0; c < chains.Count; c++)
        {
            var chain = chains[c];
            chain.NewStart = -1;
            if (n < 3 || m < 3)
                continue;

            // Points start − 1 … start + edges + 1 (the chain and its ghosts) must map, unchanged, onto consecutive new points.
            var mappedFirst = Map(chain.Start - 1);
            var ok = mappedFirst >= 0;
            for (var k = 0; ok && k <= chain.Edges + 2; k++)
            {
                var mapped = Map(chain.Start - 1 + k);
                ok = mapped >= 0 && mapped == (mappedFirst + k) % m;
            }

            if (ok)
            {
                chain.NewStart = (mappedFirst + 1) % m;
                if (first < 0)
                    first = c;
            }
        }

        return first;

        int Map(int oldIndex)
        {
            var k = ((oldIndex % n) + n) % n;
            if (k < prefix)
                return k;
            if (k >= n - suffix)
                return k + m - n;
            return -1;
        }
    }

    /// <summary>
    /// Covers <paramref name="edges"/> edges from point <paramref name="start"/> with the chains of <paramref name="run"/>
    /// in order, each keeping its edge count while the stretch allows: the difference goes to the first chains with
    /// room (a longer stretch) or comes off the last ones (a shorter one), and what is still left gets new chains.
    /// </summary>
    private void FillGap(Body body, int start, int edges, List<Chain> run)
    {
        if (run.Count == 0)
        {
            AddEven(body, start, edges);
            return;
        }

        _counts.Clear();
        var delta = edges;
        foreach (var chain in run)
        {
            _counts.Add(chain.Edges);
            delta -= chain.Edges;
        }

        for (var i = 0; delta > 0 && i < _counts.Count; i++)
        {
            var add = Math.Min(ChunkEdges - _counts[i], delta);
            if (add > 0)
            {
                _counts[i] += add;
                delta -= add;
            }
        }

        for (var i = _counts.Count - 1; delta < 0 && i >= 0; i--)
        {
            var take = Math.Min(_counts[i], -delta);
            _counts[i] -= take;
            delta += take;
        }

        // Chains that change size go off the body first, as they always did, before anything is added; a spare
        // chain taken below gets new edges, so which chains stay is decided here, once.
        _stays.Clear();
        for (var i = 0; i < run.Count; i++)
        {
            var stays = _counts[i] == run[i].Edges;
            _stays.Add(stays);
            if (!stays)
                Retire(run[i]);
        }

        var n = _next.Count;
        var at = start;
        for (var i = 0; i < run.Count; i++)
        {
            var count = _counts[i];
            if (count == 0)
                continue;
            if (_stays[i])
                MoveInPlace(body, run[i], at);
            else
                AddChain(body, at, count);
            at = (at + count) % n;
        }

        if (delta > 0)
            AddEven(body, at, delta);
    }

    /// <summary>Covers <paramref name="edges"/> edges from point <paramref name="start"/> with new chains of at most <see cref="ChunkEdges"/> edges.</summary>
    private void AddEven(Body body, int start, int edges)
    {
        var n = _next.Count;
        var pieces = (edges + ChunkEdges - 1) / ChunkEdges;
        for (var p = 0; p < pieces; p++)
        {
            // Even pieces, so that no chain is a sliver.
            var from = edges * p / pieces;
            var to = edges * (p + 1) / pieces;
            AddChain(body, (start + from) % n, to - from);
        }
    }

    /// <summary>
    /// A chain over <paramref name="edges"/> edges from point <paramref name="start"/>: a spare one with room for them
    /// when there is one (its fixture goes back on the body, as a new one would), else a new one with room for
    /// <see cref="ChunkEdges"/> edges, so that it can later be given any size up to that.
    /// </summary>
    private void AddChain(Body body, int start, int edges)
    {
        var points = _next;
        var n = points.Count;
        var chain = TakeSpare(edges);
        Fixture fixture;
        ChainShape shape;
        if (chain != null)
        {
            fixture = chain.Fixture;
            shape = (ChainShape)fixture.Shape;
            var vertices = shape.Vertices;
            vertices.Clear();
            for (var k = 0; k <= edges; k++)
                vertices.Add(points[(start + k) % n].ToAether());
            ChainRecycles++;
        }
        else
        {
            // The fixture keeps one broad-phase proxy slot per edge of the shape it was made from: made from a
            // padded shape, then cut to size, it has slots for up to ChunkEdges edges.
            var capacity = Math.Max(edges, ChunkEdges);
            var padded = new nkast.Aether.Physics2D.Common.Vertices(capacity + 1);
            for (var k = 0; k <= capacity; k++)
                padded.Add(points[(start + k) % n].ToAether());
            fixture = new Fixture(new ChainShape(padded, false));
            shape = (ChainShape)fixture.Shape;
            shape.Vertices.RemoveRange(edges + 1, capacity - edges);
            chain = new Chain { Fixture = fixture };
            ChainBuilds++;
        }

        shape.PrevVertex = points[(start - 1 + n) % n].ToAether();
        shape.NextVertex = points[(start + edges + 1) % n].ToAether();
        body.Add(fixture);
        AddFixture(fixture);
        chain.Start = start;
        chain.Edges = edges;
        _newChains.Add(chain);
    }

    /// <summary>Takes the chain's fixture off the body and keeps the chain for a later <see cref="AddChain"/>.</summary>
    private void Retire(Chain chain)
    {
        RemoveFixture(chain.Fixture);
        if (_spare.Count < SpareChains)
            _spare.Add(chain);
    }

    private Chain? TakeSpare(int edges)
    {
        for (var i = _spare.Count - 1; i >= 0; i--)
        {
            var chain = _spare[i];
            if (chain.Fixture.Proxies.Length >= edges)
            {
                _spare.RemoveAt(i);
                return chain;
            }
        }

        return null;
    }

    /// <summary>Gives a kept fixture the points from <paramref name="start"/>, with the same edge count.</summary>
    private void MoveInPlace(Body body, Chain chain, int start)
    {
        var points = _next;
        var n = points.Count;
        var shape = (ChainShape)chain.Fixture.Shape;
        var vertices = shape.Vertices;
        var changed = false;
        for (var k = 0; k <= chain.Edges; k++)
        {
            var p = points[(start + k) % n].ToAether();
            if (vertices[k] != p)
            {
                vertices[k] = p;
                changed = true;
            }
        }

        var previous = points[(start - 1 + n) % n].ToAether();
        var next = points[(start + chain.Edges + 1) % n].ToAether();
        if (shape.PrevVertex != previous || shape.NextVertex != next)
        {
            shape.PrevVertex = previous;
            shape.NextVertex = next;
            changed = true;
        }

        chain.Start = start;
        _newChains.Add(chain);
        if (!changed)
            return;
        ChainUpdates++;
        Refresh(body, chain.Fixture);
    }

    /// <summary>
    /// Moves the fixture's broad-phase proxies to its edges' new bounds (the tree keeps a proxy where it is while
    /// its edge stays inside the proxy's margin) and wakes the bodies touching it, as a new fixture's contacts would.
    /// </summary>
    private static void Refresh(Body body, Fixture fixture)
    {
        body.GetTransform(out nkast.Aether.Physics2D.Common.Transform transform);
        var broadPhase = body.World.ContactManager.BroadPhase;
        var proxies = fixture.Proxies;
        for (var i = 0; i < fixture.ProxyCount; i++)
        {
            fixture.Shape.ComputeAABB(out var bounds, ref transform, i);
            proxies[i].AABB = bounds;
            broadPhase.MoveProxy(proxies[i].ProxyId, ref bounds, AVector2.Zero);
        }

        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if ((contact.FixtureA == fixture || contact.FixtureB == fixture) && !contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor)
                edge.Other.Awake = true;
        }
    }

    private sealed class Loop
    {
        /// <summary>The loop's points in body space as built; empty without a loop.</summary>
        public List<Vector2> Points = [];

        /// <summary>The chains in loop order.</summary>
        public List<Chain> Chains = [];
    }

    /// <summary><see cref="Edges"/> edges from point <see cref="Start"/> of the loop, as one physics fixture.</summary>
    private sealed class Chain
    {
        public int Start;
        public int Edges;
        public required Fixture Fixture;

        /// <summary>During a rebuild, the start in the new points of a chain kept unchanged, or −1.</summary>
        public int NewStart;
    }
}
