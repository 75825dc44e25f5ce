/*
 * Turns the boundary loops of the sand surface into flat side-wall quads and 2D collider paths.
 * `CreateWallMesh` first has the loops traced, then sizes the shared buffers from their counts and
 * fills vertices, normals, triangles and path points in one pass. The buffers are reused between
 * rebuilds and may be longer than their content, so the counts limit what the spans expose, and a
 * span should be read before the next rebuild.
 */
using System.Numerics;

/// <summary>Side walls along every boundary loop and the collider paths.</summary>
public sealed partial class SandMesher
{
    private Vector3[] _wallVertices = [];
    private int _wallVertexCount;
    private int[] _wallTriangles = [];
    private int _wallTriangleIndexCount;

    // Path k is _pathPoints[_pathStart[k] .. _pathStart[k + 1]].
    private Vector2[] _pathPoints = [];
    private int[] _pathStart = new int[16];

    /// <summary>Four vertices per boundary edge: its two ends at z = 0, then both ends moved by <see cref="WallHeight"/> along +z.</summary>
    public ReadOnlySpan<Vector3> WallVertices => _wallVertices.AsSpan(0, _wallVertexCount);

    public ReadOnlySpan<int> WallTriangles => _wallTriangles.AsSpan(0, _wallTriangleIndexCount);

    /// <summary>One path per outline, in outline order.</summary>
    public int PathCount => _outlineCount;

    /// <summary>Closed loop <paramref name="index"/> in the mesh's local x and y: the outline without its repeated end.</summary>
    public ReadOnlySpan<Vector2> GetPath(int index)
    {
        // Checked against the loop count, not the array length, because entries past it can be
        // left over from an earlier rebuild.
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _outlineCount);
        return _pathPoints.AsSpan(_pathStart[index], _pathStart[index + 1] - _pathStart[index]);
    }

    private void CreateWallMesh()
    {
        CalculateMeshOutlines();

        // Each loop stores its first vertex twice: a loop of 4 vertices has 5 entries and 4 edges,
        // giving 16 wall vertices, 24 indices and 4 path points.
        var edges = _outlineVertexCount - _outlineCount;
        if (_wallVertices.Length < 4 * edges)
        {
            // Always a multiple of 4, so the divisions below are exact. Nothing is copied over, as
            // the pass rewrites all content.
            var capacity = Math.Max(4 * edges, 2 * _wallVertices.Length);
            _wallVertices = new Vector3[capacity];
            _wallNormals = new Vector3[capacity];
            _wallTriangles = new int[capacity * 3 / 2];
            _pathPoints = new Vector2[capacity / 4];
        }

        if (_pathStart.Length < _outlineStart.Length)
            _pathStart = new int[_outlineStart.Length];

        var depth = new Vector3(0, 0, WallHeight);
        var w = 0;
        var t = 0;
        var p = 0;
        for (var k = 0; k < _outlineCount; k++)
        {
            _pathStart[k] = p;
            var outline = GetOutline(k);
            for (var i = 0; i < outline.Length - 1; i++)
            {
                var a = _vertices[outline[i]];
                var b = _vertices[outline[i + 1]];
                _wallVertices[w] = a;
                _wallVertices[w + 1] = b;
                _wallVertices[w + 2] = a + depth;
                _wallVertices[w + 3] = b + depth;
                var normal = WallNormal(a, b, depth);
                _wallNormals[w] = normal;
                _wallNormals[w + 1] = normal;
                _wallNormals[w + 2] = normal;
                _wallNormals[w + 3] = normal;
                // This winding faces the same way as `WallNormal`: an edge running along +x faces
                // +y when the depth is positive.
                _wallTriangles[t] = w;
                _wallTriangles[t + 1] = w + 2;
                _wallTriangles[t + 2] = w + 3;
                _wallTriangles[t + 3] = w + 3;
                _wallTriangles[t + 4] = w + 1;
                _wallTriangles[t + 5] = w;
                _pathPoints[p++] = new Vector2(a.X, a.Y);
                w += 4;
                t += 6;
            }
        }

        // End marker that gives the last path its length; without loops it is simply 0.
        _pathStart[_outlineCount] = p;
        _wallVertexCount = w;
        _wallTriangleIndexCount = t;
    }
}
