using System.Runtime.InteropServices;
using Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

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
/// it has to remove and insert. Rebuilt chains that keep their edge count keep their physics fixture too, with
/// the vertices moved in place (see <c>PolygonCollider2D.Chains.cs</c>).
/// </remarks>
public sealed partial class PolygonCollider2D : Collider2D
{
    // Points closer than this are merged: the loop shape rejects near-duplicate vertices.
    private const float MinEdgeSquared = 0.005f * 0.005f * 4;

    // Sine of the largest bend treated as straight (about 0.006°): only rounding separates such points from a line.
    private const float StraightTolerance = 1e-4f;

    /// <summary>Edges per chain of a loop.</summary>
    internal const int ChunkEdges = 32;

    // The points as given, and one loop per path; both keep their lists from change to change.
    private readonly List<List<Vector2>> _paths = [];
    private readonly List<Loop> _loops = [];
    private readonly Stack<List<Vector2>> _sparePaths = [];
    private readonly Stack<Loop> _spareLoops = [];

    /// <summary>Paths as documents give them: an array of arrays of [x, y] points.</summary>
    [SerializeField]
    public Vector2[][] Paths
    {
        get => [.. _paths.Select(p => p.ToArray())];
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
                // A cut opens and closes holes all the time: their lists are kept for the next ones.
                var spare = _sparePaths.Count > 0;
                _paths.Add(spare ? _sparePaths.Pop() : []);
                _loops.Add(spare ? _spareLoops.Pop() : new Loop());
            }
        }
    }

    /// <summary>Loops rebuilt (wholly or in part) since the collider was made (for tests and diagnostics).</summary>
    internal int LoopBuilds { get; private set; }

    /// <summary>Chains made with a new fixture since the collider was made (for tests and diagnostics).</summary>
    internal int ChainBuilds { get; private set; }

    /// <summary>Chains made again of a spare chain's fixture (for tests and diagnostics).</summary>
    internal int ChainRecycles { get; private set; }

    /// <summary>Chains whose fixture was kept with its vertices moved in place (for tests and diagnostics).</summary>
    internal int ChainUpdates { get; private set; }

    /// <summary>The edges of path <paramref name="index"/>'s chains in body space, loop order from its first chain (for tests).</summary>
    internal List<(Vector2 From, Vector2 To)> BuiltEdges(int index)
    {
        var edges = new List<(Vector2, Vector2)>();
        foreach (var chain in _loops[index].Chains)
        {
            var shape = (ChainShape)chain.Fixture.Shape;
            for (var k = 0; k + 1 < shape.Vertices.Count; k++)
                edges.Add((shape.Vertices[k].ToNumerics(), shape.Vertices[k + 1].ToNumerics()));
        }

        return edges;
    }

    /// <summary>Each chain's ghost vertices (the points before its first and after its last), loop order (for tests).</summary>
    internal List<(Vector2 Previous, Vector2 Next)> BuiltGhosts(int index) =>
        [.. _loops[index].Chains.Select(c => (((ChainShape)c.Fixture.Shape).PrevVertex.ToNumerics(), ((ChainShape)c.Fixture.Shape).NextVertex.ToNumerics()))];

    /// <summary>The edge counts of path <paramref name="index"/>'s chains, loop order (for tests).</summary>
    internal List<int> BuiltChainLengths(int index) => [.. _loops[index].Chains.Select(c => c.Edges)];

    /// <summary>The shape of path <paramref name="index"/> as built, in body space (for tests).</summary>
    internal Vector2[] BuiltPoints(int index) => _loops[index].Chains.Count == 0 ? [] : [.. _loops[index].Points];

    /// <summary>A copy of path <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index) => _paths[index].ToArray();

    /// <summary>Replaces path <paramref name="index"/> (growing the path count if needed); identical points change nothing.</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= _paths.Count)
            PathCount = index + 1;
        var path = _paths[index];
        if (points.SequenceEqual(CollectionsMarshal.AsSpan(path)))
            return;
        CollectionsMarshal.SetCount(path, points.Length);
        points.CopyTo(CollectionsMarshal.AsSpan(path));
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
        // The collider's fixtures are all gone (it was detached): every loop starts again from nothing.
        for (var i = 0; i < _loops.Count; i++)
        {
            _loops[i].Chains.Clear();
            Build(body, frame, i);
        }
    }

    private void RebuildLoop(int index)
    {
        var body = Body;
        if (body == null)
            return;
        Build(body, CurrentFrame, index);
    }

    private void RemoveLast()
    {
        var last = _paths.Count - 1;
        if (Body != null)
        {
            foreach (var chain in _loops[last].Chains)
                Retire(chain);
        }

        var path = _paths[last];
        var loop = _loops[last];
        _paths.RemoveAt(last);
        _loops.RemoveAt(last);
        path.Clear();
        loop.Points.Clear();
        loop.Chains.Clear();
        _sparePaths.Push(path);
        _spareLoops.Push(loop);
    }

    /// <summary>Fills <paramref name="points"/> with the loop's points in body space, without near-duplicates, the closing point or straight runs.</summary>
    private static void ShapeInto(in ShapeFrame frame, List<Vector2> path, List<Vector2> points)
    {
        points.Clear();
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
        if (points.Count < 3)
            points.Clear();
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
}
