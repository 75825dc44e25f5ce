using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// Closed outlines (paths) in the object's local space, each a two-sided loop: outer boundaries and holes
/// alike, so a ball inside a hole stays inside. The solid area is the filled region between them. Paths can
/// be replaced at any time outside the step; only loops whose points changed are rebuilt, because rebuilding
/// wakes and re-contacts the bodies resting on them.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    // Points closer than this are merged: the loop shape rejects near-duplicate vertices.
    private const float MinEdgeSquared = 0.005f * 0.005f * 4;

    private readonly List<Vector2[]> _paths = [];
    private readonly List<Fixture?> _loops = [];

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

    /// <summary>Loops rebuilt since the collider was made (for tests and diagnostics).</summary>
    internal int LoopBuilds { get; private set; }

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
            _loops[i] = CreateLoop(body, frame, _paths[i]);
    }

    private void RebuildLoop(int index)
    {
        var body = Body;
        if (body == null)
            return;
        if (_loops[index] is { } old)
            RemoveFixture(old);
        _loops[index] = CreateLoop(body, CurrentFrame, _paths[index]);
    }

    private void RemoveLast()
    {
        var last = _paths.Count - 1;
        if (_loops[last] is { } old && Body != null)
            RemoveFixture(old);
        _paths.RemoveAt(last);
        _loops.RemoveAt(last);
    }

    private Fixture? CreateLoop(Body body, in ShapeFrame frame, Vector2[] path)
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
        if (points.Count < 3)
            return null;
        var vertices = new Vertices(points.Count);
        foreach (var v in points)
            vertices.Add(v.ToAether());
        var fixture = body.CreateLoopShape(vertices);
        AddFixture(fixture);
        LoopBuilds++;
        return fixture;
    }
}
