using System.Diagnostics;
using System.Numerics;

/// <summary>
/// Rebuilding after a change to a few grid points: only the columns of squares around the change are triangulated
/// again, and what follows them moves along, so the result is exactly that of a whole rebuild.
/// </summary>
/// <remarks>
/// A whole rebuild walks the squares column by column, so each column's new vertices and triangles form one block,
/// and a column refers only to its own vertices and to those the column before it made (the nodes on the grid line
/// they share). A change to points in columns x0..x1 changes the squares of columns x0 − 1 .. x1; column x1 + 1 is
/// unchanged but refers to renumbered vertices of column x1, so it is triangulated again too. Every column after
/// it comes out as before with its vertex numbers shifted by the change in count, and every column before it as it
/// was. A vertex also gathers face sums and full-corner marks from the column after the one that made it; what it
/// had at the end of its own column is kept, so the column before the rebuilt ones starts again from that.
/// </remarks>
public sealed partial class SandMesher
{
    // Per column of squares: vertex count, triangle index count and partial-triangle count before it.
    private int[] _colVertex = [];
    private int[] _colTriangle = [];
    private int[] _colPartial = [];

    // Per vertex: a corner of a full square; and its face sum and mark as they were when its own column ended.
    private bool[] _fullCorner = [];
    private float[] _faceOwn = [];
    private bool[] _fullOwn = [];

    // Triangles of squares that are not full (the only ones an unchecked vertex can belong to), in creation order.
    private int[] _partial = [];
    private int _partialCount;

    // The face sums and marks of the last rebuilt column's vertices, which it shares with the unchanged column after it.
    private float[] _keptFace = [];
    private bool[] _keptFull = [];

    /// <summary>
    /// Rebuilds everything after the values of grid points <paramref name="x0"/>..<paramref name="x1"/> ×
    /// <paramref name="y0"/>..<paramref name="y1"/> of <paramref name="map"/> changed, and nothing else since the last
    /// call; the result is that of <see cref="GenerateMesh"/>. Another map, size or spacing than the last call's gets a
    /// whole rebuild.
    /// </summary>
    public void UpdateMesh(float[,] map, float squareSize, int x0, int y0, int x1, int y1)
    {
        ArgumentNullException.ThrowIfNull(map);
        var columns = _nX - 1;
        if (!_built || !ReferenceEquals(map, _map) || map.GetLength(0) != _nX || map.GetLength(1) != _nY
            || BitConverter.SingleToInt32Bits(squareSize) != BitConverter.SingleToInt32Bits(_squareSize) || columns < 1 || _nY < 2)
        {
            GenerateMesh(map, squareSize);
            return;
        }

        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(_nX - 1, x1);
        y1 = Math.Min(_nY - 1, y1);
        if (x0 <= x1 && y0 <= y1)
            Rebuild(x0, y0, x1, y1);
        FinishMesh();
    }

    /// <summary><see cref="UpdateMesh(float[,], float, int, int, int, int)"/> for the points of <paramref name="changed"/>.</summary>
    public void UpdateMesh(float[,] map, float squareSize, GridBox changed) =>
        UpdateMesh(map, squareSize, changed.X0, changed.Y0, changed.X1, changed.Y1);

    private void Rebuild(int x0, int y0, int x1, int y1)
    {
        var nY = _nY;
        var columns = _nX - 1;
        var values = Values;
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
                _solid[(x * nY) + y] = values[(x * nY) + y] >= isoLevel ? (byte)1 : (byte)0;
        }

        var first = Math.Max(0, x0 - 1);
        var last = Math.Min(columns - 1, x1 + 1);
        var keepLast = last > x1;
        if (keepLast)
            KeepTotals(_colVertex[last], _colVertex[last + 1] - _colVertex[last]);

        // What follows the rebuilt columns moves, once, to where they will end: their new counts follow from the grid.
        int suffixVertex = _colVertex[last + 1], suffixTriangle = _colTriangle[last + 1], suffixPartial = _colPartial[last + 1];
        int vertices = _vertexCount - suffixVertex, indices = _triangleIndexCount - suffixTriangle, partials = _partialCount - suffixPartial;
        CountColumns(first, last, out var newVertices, out var newIndices, out var newPartials);
        var vertexShift = _colVertex[first] + newVertices - suffixVertex;
        var triangleShift = _colTriangle[first] + newIndices - suffixTriangle;
        var partialShift = _colPartial[first] + newPartials - suffixPartial;
        MoveVertices(suffixVertex, suffixVertex + vertexShift, vertices);
        Shift(_triangles, suffixTriangle, triangleShift, indices, vertexShift);
        Shift(_partial, suffixPartial, partialShift, partials, triangleShift / 3);
        for (var x = last + 2; x <= columns; x++)
        {
            _colVertex[x] += vertexShift;
            _colTriangle[x] += triangleShift;
            _colPartial[x] += partialShift;
        }

        if (vertexShift != 0)
        {
            // Nodes made by the columns after: the crossings inside column last + 1, and every node beyond it.
            var nodes = _nodeVertex.AsSpan(0, 3 * _nX * nY);
            var start = 3 * (last + 1) * nY;
            for (var y = 0; y < nY; y++)
                ShiftNode(ref nodes[start + (3 * y) + KIND_RIGHT], vertexShift);
            foreach (ref var node in nodes[(start + (3 * nY))..])
                ShiftNode(ref node, vertexShift);
        }

        ForgetNodes(first, last);
        var from = _colVertex[first];
        if (first > 0)
        {
            // The column before keeps its own vertices, but what the rebuilt column added to them goes.
            from = _colVertex[first - 1];
            var count = _colVertex[first] - from;
            _faceOwn.AsSpan(from, count).CopyTo(_faceSum.AsSpan(from));
            _fullOwn.AsSpan(from, count).CopyTo(_fullCorner.AsSpan(from));
        }

        _vertexCount = _colVertex[first];
        _triangleIndexCount = _colTriangle[first];
        _partialCount = _colPartial[first];
        TriangulateColumns(first, last);
        Debug.Assert(_vertexCount == suffixVertex + vertexShift && _triangleIndexCount == suffixTriangle + triangleShift && _partialCount == suffixPartial + partialShift);

        if (keepLast)
            RestoreTotals(_colVertex[last], _vertexCount - _colVertex[last]);
        SurfaceNormals(from, _vertexCount);
        _vertexCount += vertices;
        _triangleIndexCount += indices;
        _partialCount += partials;
    }

    /// <summary>
    /// How many vertices, triangle indices and triangles of squares that are not full columns
    /// <paramref name="first"/>..<paramref name="last"/> will make: one vertex per node they own that a square uses
    /// (a solid corner, or an edge whose ends differ), and the table's triangles of each square.
    /// </summary>
    private void CountColumns(int first, int last, out int vertices, out int indices, out int partials)
    {
        var nY = _nY;
        var solid = _solid.AsSpan(0, _nX * nY);
        vertices = 0;
        indices = 0;
        partials = 0;
        if (first == 0)
            vertices += CountGridLine(solid[..nY]);
        for (var x = first; x <= last; x++)
        {
            var left = solid.Slice(x * nY, nY);
            var right = solid.Slice((x + 1) * nY, nY);
            vertices += CountGridLine(right);
            for (var y = 0; y < nY; y++)
                vertices += left[y] ^ right[y];
            for (var y = 0; y < nY - 1; y++)
            {
                var configuration = (left[y + 1] << 3) | (right[y + 1] << 2) | (right[y] << 1) | left[y];
                var triangles = Math.Max(0, PointStart[configuration + 1] - PointStart[configuration] - 2);
                indices += 3 * triangles;
                if (configuration != 15)
                    partials += triangles;
            }
        }
    }

    /// <summary>Vertices of one grid line's own nodes: its solid points and the crossings between neighbours.</summary>
    private static int CountGridLine(ReadOnlySpan<byte> line)
    {
        var count = 0;
        for (var y = 0; y < line.Length; y++)
        {
            count += line[y];
            if (y + 1 < line.Length)
                count += line[y] ^ line[y + 1];
        }

        return count;
    }

    private static void ShiftNode(ref int node, int shift)
    {
        if (node >= 0)
            node += shift;
    }

    /// <summary>
    /// Triangulates columns <paramref name="first"/>..<paramref name="last"/> in order from the current counts, noting
    /// where each starts (and where the next one would) and what its own vertices had when it ended.
    /// </summary>
    private void TriangulateColumns(int first, int last)
    {
        var rows = _nY - 1;
        for (var x = first; x <= last; x++)
        {
            _colVertex[x] = _vertexCount;
            _colTriangle[x] = _triangleIndexCount;
            _colPartial[x] = _partialCount;
            for (var y = 0; y < rows; y++)
                TriangulateSquare(x, y);

            var from = _colVertex[x];
            var count = _vertexCount - from;
            _faceSum.AsSpan(from, count).CopyTo(_faceOwn.AsSpan(from));
            _fullCorner.AsSpan(from, count).CopyTo(_fullOwn.AsSpan(from));
        }

        _colVertex[last + 1] = _vertexCount;
        _colTriangle[last + 1] = _triangleIndexCount;
        _colPartial[last + 1] = _partialCount;
    }

    /// <summary>Marks the nodes that columns <paramref name="first"/>..<paramref name="last"/> make as not yet having vertices.</summary>
    private void ForgetNodes(int first, int last)
    {
        var nY = _nY;
        var nodes = _nodeVertex.AsSpan(0, 3 * _nX * nY);
        if (first == 0)
            nodes[..(3 * nY)].Fill(-1);
        else
        {
            // The grid line on its left belongs to the column before; only the crossings inside it are its own.
            for (var y = 0; y < nY; y++)
                nodes[(3 * ((first * nY) + y)) + KIND_RIGHT] = -1;
        }

        if (last > first)
            nodes[(3 * (first + 1) * nY)..(3 * (last + 1) * nY)].Fill(-1);

        // The grid line on the right of the last column: its corners and upward crossings.
        var right = 3 * (last + 1) * nY;
        for (var y = 0; y < nY; y++)
        {
            nodes[right + (3 * y) + KIND_CONTROL] = -1;
            nodes[right + (3 * y) + KIND_ABOVE] = -1;
        }
    }

    private void MoveVertices(int from, int to, int count)
    {
        if (count == 0 || from == to)
            return;
        _vertices.AsSpan(from, count).CopyTo(_vertices.AsSpan(to));
        _faceSum.AsSpan(from, count).CopyTo(_faceSum.AsSpan(to));
        _faceOwn.AsSpan(from, count).CopyTo(_faceOwn.AsSpan(to));
        _fullCorner.AsSpan(from, count).CopyTo(_fullCorner.AsSpan(to));
        _fullOwn.AsSpan(from, count).CopyTo(_fullOwn.AsSpan(to));
        _normals.AsSpan(from, count).CopyTo(_normals.AsSpan(to));
    }

    private void KeepTotals(int from, int count)
    {
        if (_keptFace.Length < count)
        {
            _keptFace = new float[Math.Max(count, 2 * _keptFace.Length)];
            _keptFull = new bool[_keptFace.Length];
        }

        _faceSum.AsSpan(from, count).CopyTo(_keptFace);
        _fullCorner.AsSpan(from, count).CopyTo(_keptFull);
    }

    private void RestoreTotals(int from, int count)
    {
        _keptFace.AsSpan(0, count).CopyTo(_faceSum.AsSpan(from));
        _keptFull.AsSpan(0, count).CopyTo(_fullCorner.AsSpan(from));
    }

    /// <summary>Moves <paramref name="count"/> entries at <paramref name="from"/> by <paramref name="by"/> places, adding <paramref name="shift"/> to each.</summary>
    private static void Shift(int[] array, int from, int by, int count, int shift)
    {
        if (count == 0 || (by == 0 && shift == 0))
            return;
        var source = array.AsSpan(from, count);
        var target = array.AsSpan(from + by, count);
        if (shift == 0)
        {
            source.CopyTo(target);
            return;
        }

        var lanes = Vector<int>.Count;
        var add = new Vector<int>(shift);
        if (by <= 0)
        {
            // Moving down (or in place): front to back reads each block before anything at or after it is written.
            var i = 0;
            for (; i + lanes <= count; i += lanes)
                (new Vector<int>(source[i..]) + add).CopyTo(target[i..]);
            for (; i < count; i++)
                target[i] = source[i] + shift;
        }
        else
        {
            var i = count;
            for (; i - lanes >= 0; i -= lanes)
                (new Vector<int>(source[(i - lanes)..]) + add).CopyTo(target[(i - lanes)..]);
            for (i--; i >= 0; i--)
                target[i] = source[i] + shift;
        }
    }
}
