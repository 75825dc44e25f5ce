using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// Closed outlines (paths) in the object's local space, each a two-sided loop: outer boundaries and holes
/// alike, so a ball inside a hole stays inside. The solid area is the filled region between them. Paths can
/// be replaced at any time outside the step; only loops whose points changed are rebuilt, because rebuilding
/// wakes and re-contacts the bodies resting on them.
/// </summary>
/// <remarks>
/// A loop is kept as a ring of short chains (at most <see cref="ChunkEdges"/> edges each, joined smoothly by
/// their ghost vertices). When a path changes, only the chains that touch the changed stretch are rebuilt: a
/// cut changes a few dozen points of an outline of hundreds, and the physics engine's cost follows the edges
/// it has to remove and insert.
/// </remarks>
public sealed class PolygonCollider2D : Collider2D
{
    // Points closer than this are merged: the loop shape rejects near-duplicate vertices.
    private const float MinEdgeSquared = 0.005f * 0.005f * 4;

    // Sine of the largest bend treated as straight (about 0.006°): only rounding separates such points from a line.
    private const float StraightTolerance = 1e-4f;

    /// <summary>Edges per chain of a loop.</summary>
    internal const int ChunkEdges = 32;

    private readonly List<Vector2[]> _paths = [];
    private readonly List<Loop?> _loops = [];

    /// <summary>Paths as documents give them: an array of arrays of [x, y] points.</summary>
    [SerializeField]
    public Vector2[][] Paths
    {
        get => [.. _paths.Select(p => (Vector2[])p.Clone())];
        set => SetPaths(value ?? []);
    }

    /// <summary>Number of paths; raising it adds empty paths, lowering it removes the last ones.</summary>
    public int PathCount
    {
        get => _paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_paths.Count > value)
                RemoveLast();
            while (_paths.Count < value)
            {
                _paths.Add([]);
                _loops.Add(null);
            }
        }
    }

    /// <summary>Loops rebuilt (wholly or in part) since the collider was made (for tests and diagnostics).</summary>
    internal int LoopBuilds { get; private set; }

    /// <summary>Chains built since the collider was made (for tests and diagnostics).</summary>
    internal int ChainBuilds { get; private set; }

    /// <summary>The edges of path <paramref name="index"/>'s chains in body space, loop order from its first chain (for tests).</summary>
    internal List<(Vector2 From, Vector2 To)> BuiltEdges(int index)
    {
        var edges = new List<(Vector2, Vector2)>();
        if (_loops[index] is not { } loop)
            return edges;
        foreach (var chain in loop.Chains)
        {
            var shape = (ChainShape)chain.Fixture.Shape;
            for (var k = 0; k + 1 < shape.Vertices.Count; k++)
                edges.Add((shape.Vertices[k].ToNumerics(), shape.Vertices[k + 1].ToNumerics()));
        }

        return edges;
    }

    /// <summary>The shape of path <paramref name="index"/> as built, in body space (for tests).</summary>
    internal Vector2[] BuiltPoints(int index) => _loops[index]?.Points.ToArray() ?? [];

    /// <summary>A copy of path <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>Replaces path <paramref name="index"/> (growing the path count if needed); identical points change nothing.</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= _paths.Count)
            PathCount = index + 1;
        if (points.SequenceEqual(_paths[index]))
            return;
        _paths[index] = points.ToArray();
        RebuildLoop(index);
    }

    /// <summary>Replaces all paths; loops whose points are unchanged are kept as they are.</summary>
    public void SetPaths(IReadOnlyList<Vector2[]> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        PathCount = paths.Count;
        for (var i = 0; i < paths.Count; i++)
            SetPath(i, paths[i] ?? []);
    }

    private protected override void CreateShapes(Body body, in ShapeFrame frame)
    {
        for (var i = 0; i < _loops.Count; i++)
            _loops[i] = Build(body, Shape(frame, _paths[i]), null);
    }

    private void RebuildLoop(int index)
    {
        var body = Body;
        if (body == null)
            return;
        _loops[index] = Build(body, Shape(CurrentFrame, _paths[index]), _loops[index]);
    }

    private void RemoveLast()
    {
        var last = _paths.Count - 1;
        if (_loops[last] is { } old && Body != null)
        {
            foreach (var chain in old.Chains)
                RemoveFixture(chain.Fixture);
        }

        _paths.RemoveAt(last);
        _loops.RemoveAt(last);
    }

    /// <summary>The loop's points in body space, without near-duplicates, the closing point or straight runs.</summary>
    private static Vector2[] Shape(in ShapeFrame frame, Vector2[] path)
    {
        var points = new List<Vector2>(path.Length);
        foreach (var p in path)
        {
            var v = frame.ToBody(p);
            if (points.Count > 0 && Vector2.DistanceSquared(points[^1], v) < MinEdgeSquared)
                continue;
            points.Add(v);
        }

        // The loop closes itself: a repeated first point would make a zero-length edge.
        while (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) < MinEdgeSquared)
            points.RemoveAt(points.Count - 1);
        DropStraightRuns(points);
        return points.Count < 3 ? [] : [.. points];
    }

    /// <summary>
    /// Builds the chains of a loop over <paramref name="points"/>, keeping those of <paramref name="old"/> whose
    /// edges and neighbouring points are all unchanged.
    /// </summary>
    private Loop? Build(Body body, Vector2[] points, Loop? old)
    {
        var kept = old == null ? [] : KeptChains(old, points);
        if (old != null)
        {
            var keptFixtures = kept.Select(c => c.Fixture).ToHashSet();
            foreach (var chain in old.Chains)
            {
                if (!keptFixtures.Contains(chain.Fixture))
                    RemoveFixture(chain.Fixture);
            }
        }

        if (points.Length < 3)
            return null;
        LoopBuilds++;
        var n = points.Length;
        var loop = new Loop(points);
        if (kept.Count == 0)
        {
            AddChains(body, loop, 0, n);
            return loop;
        }

        // Fill the gaps between the kept chains (ordered by their start, cyclically) with new chains.
        kept.Sort((a, b) => a.Start.CompareTo(b.Start));
        for (var i = 0; i < kept.Count; i++)
        {
            var chain = kept[i];
            loop.Chains.Add(chain);
            var next = kept[(i + 1) % kept.Count];
            var gapStart = (chain.Start + chain.Edges) % n;
            var gap = ((next.Start - gapStart) % n + n) % n;
            AddChains(body, loop, gapStart, gap);
        }

        return loop;
    }

    /// <summary>Chains of <paramref name="old"/> that lie, with one point of margin each side, in its unchanged prefix or suffix; restated in new indices.</summary>
    private static List<Chain> KeptChains(Loop old, Vector2[] points)
    {
        var kept = new List<Chain>();
        var a = old.Points;
        int n = a.Length, m = points.Length;
        if (n < 3 || m < 3)
            return kept;
        var prefix = 0;
        while (prefix < n && prefix < m && a[prefix] == points[prefix])
            prefix++;
        var suffix = 0;
        while (suffix < n - prefix && suffix < m - prefix && a[n - 1 - suffix] == points[m - 1 - suffix])
            suffix++;

        foreach (var chain in old.Chains)
        {
            // Points start − 1 … start + edges + 1 (the chain and its ghosts) must map, unchanged, onto consecutive new points.
            var first = Map(chain.Start - 1);
            var ok = first >= 0;
            for (var k = 0; ok && k <= chain.Edges + 2; k++)
            {
                var mapped = Map(chain.Start - 1 + k);
                ok = mapped >= 0 && mapped == (first + k) % m;
            }

            if (ok)
                kept.Add(chain with { Start = (first + 1) % m });
        }

        return kept;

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

    /// <summary>Covers <paramref name="edges"/> edges from point <paramref name="start"/> with chains of at most <see cref="ChunkEdges"/> edges.</summary>
    private void AddChains(Body body, Loop loop, int start, int edges)
    {
        var n = loop.Points.Length;
        var pieces = (edges + ChunkEdges - 1) / ChunkEdges;
        for (var p = 0; p < pieces; p++)
        {
            // Even pieces, so that no chain is a sliver.
            var from = edges * p / pieces;
            var to = edges * (p + 1) / pieces;
            var s = (start + from) % n;
            var count = to - from;
            var vertices = new Vertices(count + 1);
            for (var k = 0; k <= count; k++)
                vertices.Add(loop.Points[(s + k) % n].ToAether());
            var shape = new ChainShape(vertices, false)
            {
                PrevVertex = loop.Points[(s - 1 + n) % n].ToAether(),
                NextVertex = loop.Points[(s + count + 1) % n].ToAether(),
            };
            var fixture = body.CreateFixture(shape);
            AddFixture(fixture);
            ChainBuilds++;
            loop.Chains.Add(new Chain(s, count, fixture));
        }
    }

    /// <summary>
    /// Removes points that lie on the straight line from the previous kept point to the next one: the shape is the
    /// same, with fewer edges for the physics engine to keep (sand outlines run straight along a region's sides).
    /// </summary>
    private static void DropStraightRuns(List<Vector2> points)
    {
        var kept = 0;
        for (var i = 0; i < points.Count; i++)
        {
            while (kept >= 2 && IsOnSegment(points[kept - 2], points[kept - 1], points[i]))
                kept--;
            points[kept++] = points[i];
        }

        points.RemoveRange(kept, points.Count - kept);
        // The run through the loop's start: the last and first points may be straight with their neighbours too.
        while (points.Count > 3 && IsOnSegment(points[^2], points[^1], points[0]))
            points.RemoveAt(points.Count - 1);
        while (points.Count > 3 && IsOnSegment(points[^1], points[0], points[1]))
            points.RemoveAt(0);
    }

    // b lies on the segment from a to c, going the same way (a turn back is a real corner).
    private static bool IsOnSegment(Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 ab = b - a, bc = c - b;
        var cross = ab.X * bc.Y - ab.Y * bc.X;
        return MathF.Abs(cross) <= StraightTolerance * (ab.Length() * bc.Length()) && Vector2.Dot(ab, bc) > 0;
    }

    private sealed class Loop(Vector2[] points)
    {
        public Vector2[] Points { get; } = points;

        public List<Chain> Chains { get; } = [];
    }

    /// <summary><see cref="Edges"/> edges from point <see cref="Start"/> of the loop, as one physics fixture.</summary>
    private sealed record Chain(int Start, int Edges, Fixture Fixture);
}
