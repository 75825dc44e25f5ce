using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// Turns a grid of sand values into the welded marching-squares sand mesh (threshold <see cref="isoLevel"/>), its
/// boundary loops, the side walls along +z and one closed collider path per loop.
/// </summary>
/// <remarks>
/// The node graph of the textbook form (a control node per grid point with a crossing node above and to the right) is
/// kept as flat arrays indexed by node id = 3·(x·rows + y) + kind, and every buffer is reused from call to call, so a
/// rebuild allocates nothing once the buffers have grown. Vertex, triangle and outline order are those of the node
/// form: squares column by column, vertices numbered as the triangle fans first reach them.
/// </remarks>
public sealed partial class SandMesher
{
    /// <summary>A grid point is solid when its value is at least this.</summary>
    public const float isoLevel = 0.7f;

    public const float DEFAULT_WALL_HEIGHT = 0.5f;

    private const byte KIND_CONTROL = 0;
    private const byte KIND_ABOVE = 1;
    private const byte KIND_RIGHT = 2;

    private float[,] _map = new float[0, 0];
    private int _nX;
    private int _nY;
    private float _squareSize;

    // Set once a whole mesh of _map has been built, so that a later change can be rebuilt column by column.
    private bool _built;

    private float[] _xs = [];
    private float[] _ys = [];
    private byte[] _solid = [];
    private int[] _nodeVertex = [];
    private readonly int[] _pointOffset = new int[8];
    private readonly int[] _fan = new int[6];

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private int _vertexCount;
    private int[] _triangles = [];
    private int _triangleIndexCount;

    /// <summary>Depth of the walls along +z (away from the camera), world units.</summary>
    public float WallHeight { get; set; } = DEFAULT_WALL_HEIGHT;

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>
    /// One normal per vertex, as the mesh's generic recalculation would give them: the flat surface faces the camera
    /// (−z), except a vertex all of whose triangles have no area, which gets zero.
    /// </summary>
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _vertexCount);

    /// <summary>Three vertex indices per triangle, clockwise as seen from the camera.</summary>
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _triangleIndexCount);

    /// <summary>
    /// Rebuilds everything from <paramref name="map"/> (indexed [x, y]) with grid spacing <paramref name="squareSize"/>;
    /// the lattice is centred on the origin. The map is only read.
    /// </summary>
    public void GenerateMesh(float[,] map, float squareSize)
    {
        Prepare(map, squareSize);
        TriangulateColumns(0, Math.Max(0, _nX - 1) - 1);
        _built = true;
        SurfaceNormals(0, _vertexCount);
        FinishMesh();
    }

    /// <summary>Outlines, walls and paths of the surface just triangulated.</summary>
    private void FinishMesh()
    {
        _fullCorner.AsSpan(0, _vertexCount).CopyTo(_checked);
        BuildTriangleDictionary();
        CreateWallMesh();
    }

    private void Prepare(float[,] map, float squareSize)
    {
        _map = map;
        _nX = map.GetLength(0);
        _nY = map.GetLength(1);
        _squareSize = squareSize;
        var s = squareSize;
        int nX = _nX, nY = _nY;
        var points = nX * nY;
        var nodes = 3 * points;

        if (_xs.Length != nX)
            _xs = new float[nX];
        if (_ys.Length != nY)
            _ys = new float[nY];
        for (var x = 0; x < nX; x++)
            _xs[x] = -nX * s / 2 + x * s + s / 2;
        for (var y = 0; y < nY; y++)
            _ys[y] = -nY * s / 2 + y * s + s / 2;

        if (_solid.Length < points)
            _solid = new byte[points];
        var values = Values;
        for (var g = 0; g < points; g++)
            _solid[g] = values[g] >= isoLevel ? (byte)1 : (byte)0;

        if (_nodeVertex.Length < nodes)
        {
            _nodeVertex = new int[nodes];
            _vertices = new Vector3[nodes];
            _normals = new Vector3[nodes];
            _faceSum = new float[nodes];
            _vertexTriangles = new int[nodes * MAX_TRIANGLES_PER_VERTEX];
            _vertexTriangleCount = new byte[nodes];
            _checked = new bool[nodes];
            _fullCorner = new bool[nodes];
            _faceOwn = new float[nodes];
            _fullOwn = new bool[nodes];
        }

        var triangleIndices = 12 * Math.Max(0, nX - 1) * Math.Max(0, nY - 1);
        if (_triangles.Length < triangleIndices)
        {
            _triangles = new int[triangleIndices];
            _partial = new int[triangleIndices / 3];
        }

        // One start per column of squares and one for the end.
        if (_colVertex.Length < Math.Max(1, nX))
        {
            _colVertex = new int[Math.Max(1, nX)];
            _colTriangle = new int[_colVertex.Length];
            _colPartial = new int[_colVertex.Length];
        }

        _nodeVertex.AsSpan(0, nodes).Fill(-1);
        _vertexCount = 0;
        _triangleIndexCount = 0;
        _partialCount = 0;

        // Node ids of a square's eight points relative to 3·(id of its bottom-left grid point), in PointCodes order.
        var up = 3;
        var right = 3 * nY;
        _pointOffset[TOP_LEFT] = up + KIND_CONTROL;
        _pointOffset[TOP_RIGHT] = right + up + KIND_CONTROL;
        _pointOffset[BOTTOM_RIGHT] = right + KIND_CONTROL;
        _pointOffset[BOTTOM_LEFT] = KIND_CONTROL;
        _pointOffset[CENTRE_TOP] = up + KIND_RIGHT;
        _pointOffset[CENTRE_RIGHT] = right + KIND_ABOVE;
        _pointOffset[CENTRE_BOTTOM] = KIND_RIGHT;
        _pointOffset[CENTRE_LEFT] = KIND_ABOVE;
    }

    /// <summary>The map as one span: [x, y] lies at x·rows + y.</summary>
    private ReadOnlySpan<float> Values =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, float>(ref MemoryMarshal.GetArrayDataReference(_map)), _map.Length);

    private void TriangulateSquare(int x, int y)
    {
        var g = x * _nY + y;
        ref var solid = ref MemoryMarshal.GetArrayDataReference(_solid);
        var configuration = (Unsafe.Add(ref solid, g + 1) << 3) | (Unsafe.Add(ref solid, g + _nY + 1) << 2)
            | (Unsafe.Add(ref solid, g + _nY) << 1) | Unsafe.Add(ref solid, g);
        if (configuration == 0)
            return;
        if (configuration == 15)
        {
            FullSquare(x, y, g);
            return;
        }

        var start = PointStart[configuration];
        var codes = PointCodes.Slice(start, PointStart[configuration + 1] - start);
        MeshFromPoints(x, y, codes);
    }

    /// <summary>
    /// Configuration 15 (most squares of a region), written out: the corners top-left, top-right, bottom-right,
    /// bottom-left and the fan's two triangles, exactly as the table's general path would give them.
    /// </summary>
    private void FullSquare(int x, int y, int g)
    {
        ref var nodeVertex = ref MemoryMarshal.GetArrayDataReference(_nodeVertex);
        var nY = _nY;
        var topLeft = ControlVertex(ref nodeVertex, g + 1, x, y + 1);
        var topRight = ControlVertex(ref nodeVertex, g + nY + 1, x + 1, y + 1);
        var bottomRight = ControlVertex(ref nodeVertex, g + nY, x + 1, y);
        var bottomLeft = ControlVertex(ref nodeVertex, g, x, y);
        CreateTriangle(topLeft, topRight, bottomRight);
        CreateTriangle(topLeft, bottomRight, bottomLeft);

        // Each triangle is half the square, facing the camera: its face vector is s² long along −z.
        ref var faceSum = ref MemoryMarshal.GetArrayDataReference(_faceSum);
        var face = _squareSize * _squareSize;
        Unsafe.Add(ref faceSum, topLeft) -= 2 * face;
        Unsafe.Add(ref faceSum, topRight) -= face;
        Unsafe.Add(ref faceSum, bottomRight) -= 2 * face;
        Unsafe.Add(ref faceSum, bottomLeft) -= face;

        // Full squares never touch a boundary, so their corners need not start an outline search.
        ref var full = ref MemoryMarshal.GetArrayDataReference(_fullCorner);
        Unsafe.Add(ref full, topLeft) = true;
        Unsafe.Add(ref full, topRight) = true;
        Unsafe.Add(ref full, bottomRight) = true;
        Unsafe.Add(ref full, bottomLeft) = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int ControlVertex(ref int nodeVertex, int point, int x, int y)
    {
        Debug.Assert((uint)(3 * point) < (uint)_nodeVertex.Length);
        ref var v = ref Unsafe.Add(ref nodeVertex, 3 * point);
        if (v == -1)
        {
            v = _vertexCount++;
            _vertices[v] = new Vector3(_xs[x], _ys[y], 0);
            _fullCorner[v] = false;
            _faceSum[v] = 0;
        }

        return v;
    }

    /// <summary>Gives the square's points their vertices in list order, then fans triangles from the first point.</summary>
    private void MeshFromPoints(int x, int y, ReadOnlySpan<byte> codes)
    {
        AssignVertcis(x, y, codes);
        var fan = _fan;
        var v0 = fan[0];
        for (var i = 2; i < codes.Length; i++)
        {
            _partial[_partialCount++] = _triangleIndexCount / 3;
            CreateTriangle(v0, fan[i - 1], fan[i]);
            AddFace(v0, fan[i - 1], fan[i]);
        }
    }

    /// <summary>The vertex of each point of square (x, y), created on first use; kept in <see cref="_fan"/>.</summary>
    private void AssignVertcis(int x, int y, ReadOnlySpan<byte> codes)
    {
        ref var nodeVertex = ref MemoryMarshal.GetArrayDataReference(_nodeVertex);
        var baseId = 3 * (x * _nY + y);
        for (var i = 0; i < codes.Length; i++)
        {
            var code = codes[i];
            var node = baseId + _pointOffset[code];
            Debug.Assert((uint)node < (uint)_nodeVertex.Length);
            ref var v = ref Unsafe.Add(ref nodeVertex, node);
            if (v == -1)
            {
                v = _vertexCount++;
                _vertices[v] = NodePosition(x + CodeDx[code], y + CodeDy[code], CodeKind[code]);
                _fullCorner[v] = false;
                _faceSum[v] = 0;
            }

            _fan[i] = v;
        }
    }

    private Vector3 NodePosition(int x, int y, int kind)
    {
        var position = new Vector3(_xs[x], _ys[y], 0);
        if (kind == KIND_CONTROL)
            return position;

        var values = Values;
        var g = x * _nY + y;
        var surface = values[g];
        var s = _squareSize;
        if (kind == KIND_ABOVE)
        {
            var u = y < _nY - 1 ? values[g + 1] : 0;
            var tU = (isoLevel - surface) / (u - surface);
            return position + new Vector3(0, s * Math.Clamp(tU, 0, 1), 0);
        }

        var r = x < _nX - 1 ? values[g + _nY] : 0;
        var tR = (isoLevel - surface) / (r - surface);
        return position + new Vector3(s * Math.Clamp(tR, 0, 1), 0, 0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void CreateTriangle(int a, int b, int c)
    {
        var index = _triangleIndexCount;
        Debug.Assert(index + 3 <= _triangles.Length);
        ref var slot = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_triangles), index);
        slot = a;
        Unsafe.Add(ref slot, 1) = b;
        Unsafe.Add(ref slot, 2) = c;
        _triangleIndexCount = index + 3;
    }
}
