using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>Boundary loops: edges that belong to exactly one triangle, followed vertex by vertex.</summary>
public sealed partial class SandMesher
{
    // A grid point's vertex is the fan's first point in at most one of its four squares (the one where it is the
    // top-left corner; at most 4 triangles there) and any other point of a fan in at most 2 triangles: 4 + 3·2.
    private const int MAX_TRIANGLES_PER_VERTEX = 10;

    // Per vertex, the triangles that use it in creation order: a fixed-stride table instead of a dictionary of lists.
    private int[] _vertexTriangles = [];
    private byte[] _vertexTriangleCount = [];
    private bool[] _checked = [];

    // Loop k is _outlineVertices[_outlineStart[k] .. _outlineStart[k + 1]] and ends with its first vertex again.
    private int[] _outlineVertices = new int[256];
    private int _outlineVertexCount;
    private int[] _outlineStart = new int[16];
    private int _outlineCount;

    public int OutlineCount => _outlineCount;

    /// <summary>Vertex indices of boundary loop <paramref name="index"/>; the last entry repeats the first.</summary>
    public ReadOnlySpan<int> GetOutline(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _outlineCount);
        return _outlineVertices.AsSpan(_outlineStart[index], _outlineStart[index + 1] - _outlineStart[index]);
    }

    /// <summary>
    /// Lists every triangle under each of its vertices, in creation order. Only vertices that are not yet checked get
    /// lists: the outline search reads the list of a vertex only while that vertex is unchecked, and the corners of
    /// full squares are checked before it starts, so their lists (most of the mesh) would never be read. Every
    /// triangle of an unchecked vertex comes from a square that is not full, so only those triangles are visited.
    /// </summary>
    private void BuildTriangleDictionary()
    {
        ref var triangles = ref MemoryMarshal.GetArrayDataReference(_triangles);
        ref var isChecked = ref MemoryMarshal.GetArrayDataReference(_checked);
        ref var counts = ref MemoryMarshal.GetArrayDataReference(_vertexTriangleCount);
        var partial = _partial.AsSpan(0, _partialCount);
        foreach (var t in partial)
        {
            Unsafe.Add(ref counts, Unsafe.Add(ref triangles, 3 * t)) = 0;
            Unsafe.Add(ref counts, Unsafe.Add(ref triangles, (3 * t) + 1)) = 0;
            Unsafe.Add(ref counts, Unsafe.Add(ref triangles, (3 * t) + 2)) = 0;
        }

        foreach (var t in partial)
        {
            for (var j = 0; j < 3; j++)
            {
                var v = Unsafe.Add(ref triangles, 3 * t + j);
                if (!Unsafe.Add(ref isChecked, v))
                    AddTriangleToDictionary(v, t);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddTriangleToDictionary(int vertexIndexKey, int triangle)
    {
        Debug.Assert((uint)vertexIndexKey < (uint)_vertexTriangleCount.Length);
        ref var count = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_vertexTriangleCount), vertexIndexKey);
        Debug.Assert(count < MAX_TRIANGLES_PER_VERTEX);
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_vertexTriangles), vertexIndexKey * MAX_TRIANGLES_PER_VERTEX + count) = triangle;
        count++;
    }

    private void CalculateMeshOutlines()
    {
        _outlineVertexCount = 0;
        _outlineCount = 0;
        _outlineStart[0] = 0;
        // Most vertices are checked (full squares' corners): the search skips to each unchecked one.
        for (var v = 0; v < _vertexCount; v++)
        {
            var skip = _checked.AsSpan(v, _vertexCount - v).IndexOf(false);
            if (skip < 0)
                break;
            v += skip;
            var next = GetConnectedOutlineVertex(v);
            if (next == -1)
                continue;

            _checked[v] = true;
            AppendOutlineVertex(v);
            FollowOutline(next, _outlineCount);
            AppendOutlineVertex(v);
            _outlineCount++;
            if (_outlineCount + 1 > _outlineStart.Length)
                Array.Resize(ref _outlineStart, _outlineStart.Length * 2);
            _outlineStart[_outlineCount] = _outlineVertexCount;
        }
    }

    /// <summary>Extends loop <paramref name="outlineIndex"/> (always the one being built) from <paramref name="vertexIndex"/>; a loop, not a recursion.</summary>
    private void FollowOutline(int vertexIndex, int outlineIndex)
    {
        Debug.Assert(outlineIndex == _outlineCount);
        var v = vertexIndex;
        do
        {
            AppendOutlineVertex(v);
            _checked[v] = true;
            v = GetConnectedOutlineVertex(v);
        }
        while (v != -1);
    }

    private void AppendOutlineVertex(int vertex)
    {
        if (_outlineVertexCount == _outlineVertices.Length)
            Array.Resize(ref _outlineVertices, _outlineVertices.Length * 2);
        _outlineVertices[_outlineVertexCount++] = vertex;
    }

    /// <summary>The first unchecked neighbour across a boundary edge, by triangle creation order and then A, B, C; or −1.</summary>
    private int GetConnectedOutlineVertex(int vertexIndex)
    {
        ref var list = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_vertexTriangles), vertexIndex * MAX_TRIANGLES_PER_VERTEX);
        ref var triangles = ref MemoryMarshal.GetArrayDataReference(_triangles);
        ref var isChecked = ref MemoryMarshal.GetArrayDataReference(_checked);
        var count = _vertexTriangleCount[vertexIndex];
        for (var i = 0; i < count; i++)
        {
            ref var triangle = ref Unsafe.Add(ref triangles, 3 * Unsafe.Add(ref list, i));
            for (var j = 0; j < 3; j++)
            {
                var b = Unsafe.Add(ref triangle, j);
                if (b != vertexIndex && !Unsafe.Add(ref isChecked, b) && IsOutlineEdge(ref list, count, b))
                    return b;
            }
        }

        return -1;
    }

    /// <summary>True when exactly one triangle of vertex A's list (<paramref name="list"/>, <paramref name="count"/> long) uses vertex B.</summary>
    private bool IsOutlineEdge(ref int list, int count, int vertexB)
    {
        ref var triangles = ref MemoryMarshal.GetArrayDataReference(_triangles);
        var shared = 0;
        for (var i = 0; i < count; i++)
        {
            ref var triangle = ref Unsafe.Add(ref triangles, 3 * Unsafe.Add(ref list, i));
            if (triangle == vertexB || Unsafe.Add(ref triangle, 1) == vertexB || Unsafe.Add(ref triangle, 2) == vertexB)
            {
                if (++shared > 1)
                    break;
            }
        }

        return shared == 1;
    }
}
