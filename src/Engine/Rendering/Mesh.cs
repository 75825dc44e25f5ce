using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Triangles to draw: vertices, an index list (three per triangle, clockwise as seen from the camera for the
/// front face), normals and optional vertex colours. A mesh may be refilled every frame: it keeps its arrays and
/// copies new data into them, allocating again only when the data outgrows them (the capacity then doubles), and
/// the renderer likewise keeps one GPU buffer per mesh refreshed in place. At most 65,535 vertices (16-bit
/// indices). Main thread only.
/// </summary>
public sealed partial class Mesh : EngineObject, IDeviceResource
{
    /// <summary>Largest vertex count a mesh can draw (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue;

    // Arrays hold at least the counts; _normals always has the capacity of _vertices.
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private int _vertexCount;
    private int _indexCount;
    private bool _hasColors;

    // Largest index in the triangles (−1 without any), so that a vertex refill can tell in O(1) whether they still fit.
    private int _maxIndex = -1;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Counts changes; the renderer uploads again when it differs from what it last uploaded.</summary>
    public int Revision { get; private set; }

    /// <summary>
    /// The vertices (a copy when read). Setting them keeps the triangles only if they stay in range, and the
    /// normals and colours only if the count stays the same.
    /// </summary>
    public Vector3[] Vertices
    {
        get => VertexSpan.ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetVertices(value);
        }
    }

    /// <summary>Vertex indices, three per triangle (a copy when read).</summary>
    /// <exception cref="ArgumentException">Not a multiple of three, or an index outside the vertices.</exception>
    public int[] Triangles
    {
        get => TriangleSpan.ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetTriangles(value);
        }
    }

    /// <summary>One normal per vertex (a copy when read).</summary>
    public Vector3[] Normals
    {
        get => NormalSpan.ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetNormals(value);
        }
    }

    /// <summary>Per-vertex colours multiplied with the material colour, or null for white (a copy when read).</summary>
    public Color[]? Colors
    {
        get => _hasColors ? ColorSpan.ToArray() : null;
        set
        {
            if (value == null)
            {
                _hasColors = false;
                Changed();
            }
            else
            {
                SetColors(value);
            }
        }
    }

    public int VertexCount => _vertexCount;

    public int IndexCount => _indexCount;

    // Views without a copy for the renderer and the engine's builders; valid until the mesh next changes. Not
    // public: the scene documents' serializer reflects over public properties and cannot take spans.

    /// <summary>The vertices without a copy.</summary>
    internal ReadOnlySpan<Vector3> VertexSpan => _vertices.AsSpan(0, _vertexCount);

    /// <summary>The triangle indices without a copy.</summary>
    internal ReadOnlySpan<int> TriangleSpan => _triangles.AsSpan(0, _indexCount);

    /// <summary>The normals without a copy, one per vertex.</summary>
    internal ReadOnlySpan<Vector3> NormalSpan => _normals.AsSpan(0, _vertexCount);

    /// <summary>The vertex colours without a copy: one per vertex, or empty for white.</summary>
    internal ReadOnlySpan<Color> ColorSpan => _hasColors ? _colors.AsSpan(0, _vertexCount) : [];

    /// <summary>GPU data the platform renderer keeps for this mesh.</summary>
    internal object? PlatformData { get; set; }

    object? IDeviceResource.PlatformData
    {
        get => PlatformData;
        set => PlatformData = value;
    }

    /// <summary>Replaces the vertices from a list, copied into the mesh's own array (see <see cref="Vertices"/>).</summary>
    public void SetVertices(List<Vector3> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        SetVertices(CollectionsMarshal.AsSpan(vertices));
    }

    /// <summary>Replaces the vertices, copied into the mesh's own array (see <see cref="Vertices"/>).</summary>
    /// <remarks>The span overloads are preferred so that a collection expression ([a, b, c]) is not ambiguous.</remarks>
    [OverloadResolutionPriority(1)]
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        var count = vertices.Length;
        CheckVertexCount(count);
        if (_vertices.Length < count)
        {
            var capacity = Grow(_vertices.Length, count, MaxVertices);
            _vertices = new Vector3[capacity];
            _normals = new Vector3[capacity];
        }

        vertices.CopyTo(_vertices);
        if (count != _vertexCount)
        {
            _vertexCount = count;
            _normals.AsSpan(0, count).Clear();
            _hasColors = false;
            if (_maxIndex >= count)
            {
                _indexCount = 0;
                _maxIndex = -1;
            }
        }

        Changed();
    }

    public void SetTriangles(List<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        SetTriangles(CollectionsMarshal.AsSpan(triangles));
    }

    /// <summary>Replaces the triangles, copied into the mesh's own array; on an error the mesh is unchanged.</summary>
    /// <exception cref="ArgumentException">Not a multiple of three, or an index outside the vertices.</exception>
    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        var maxIndex = CheckTriangles(triangles, _vertexCount);
        if (_triangles.Length < triangles.Length)
            _triangles = new int[Grow(_triangles.Length, triangles.Length, int.MaxValue)];
        triangles.CopyTo(_triangles);
        _indexCount = triangles.Length;
        _maxIndex = maxIndex;
        Changed();
    }

    /// <summary>Replaces the normals, one per vertex.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        if (normals.Length != _vertexCount)
            throw new ArgumentException($"Expected {_vertexCount} normals, got {normals.Length}.", nameof(normals));
        normals.CopyTo(_normals);
        Changed();
    }

    public void SetColors(List<Color> colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        SetColors(CollectionsMarshal.AsSpan(colors));
    }

    /// <summary>Replaces the vertex colours, one per vertex.</summary>
    [OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != _vertexCount)
            throw new ArgumentException($"Expected {_vertexCount} colours, got {colors.Length}.", nameof(colors));
        if (_colors.Length < colors.Length)
            _colors = new Color[_vertices.Length];
        colors.CopyTo(_colors);
        _hasColors = true;
        Changed();
    }

    /// <summary>Removes all vertices, triangles, normals and colours; the arrays and the GPU buffer are kept for reuse.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _maxIndex = -1;
        _hasColors = false;
        Changed();
    }

    /// <summary>A copy with the same geometry (a new GPU buffer when drawn).</summary>
    public Mesh Copy() => new(Name)
    {
        _vertices = VertexSpan.ToArray(),
        _normals = NormalSpan.ToArray(),
        _colors = ColorSpan.ToArray(),
        _triangles = TriangleSpan.ToArray(),
        _vertexCount = _vertexCount,
        _indexCount = _indexCount,
        _hasColors = _hasColors,
        _maxIndex = _maxIndex,
    };

    internal override void DestroyNow()
    {
        RenderSystem.ReleaseMesh(this);
        MarkDestroyed();
    }

    private static int Grow(int capacity, int needed, int max)
    {
        Debug.Assert(needed <= max);

        // The first fill takes what it needs (built-in meshes stay tight); a mesh that outgrows that doubles.
        return capacity == 0 ? needed : (int)Math.Clamp(2L * capacity, needed, max);
    }

    private static void CheckVertexCount(int count)
    {
        if (count > MaxVertices)
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; got {count}.");
    }

    /// <summary>Checks the indices against <paramref name="vertexCount"/> and returns the largest (−1 without any).</summary>
    private static int CheckTriangles(ReadOnlySpan<int> triangles, int vertexCount)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Triangle indices come in threes; got {triangles.Length}.");
        if (triangles.IsEmpty)
            return -1;

        // Read as unsigned, a negative index is larger than any vertex count: one maximum checks both ends.
        var max = UnsignedMax(MemoryMarshal.Cast<int, uint>(triangles));
        if (max >= (uint)vertexCount)
        {
            foreach (var i in triangles)
            {
                if ((uint)i >= (uint)vertexCount)
                    throw new ArgumentException($"Triangle index {i} is outside the {vertexCount} vertices.");
            }
        }

        return (int)max;
    }

    private static uint UnsignedMax(ReadOnlySpan<uint> values)
    {
        var i = 0;
        var max = 0u;
        if (Vector256.IsHardwareAccelerated && values.Length >= Vector256<uint>.Count)
        {
            ref var first = ref MemoryMarshal.GetReference(values);
            var lanes = Vector256<uint>.Zero;
            for (; i <= values.Length - Vector256<uint>.Count; i += Vector256<uint>.Count)
                lanes = Vector256.Max(lanes, Vector256.LoadUnsafe(ref first, (nuint)i));
            for (var k = 0; k < Vector256<uint>.Count; k++)
                max = Math.Max(max, lanes.GetElement(k));
        }

        for (; i < values.Length; i++)
            max = Math.Max(max, values[i]);
        return max;
    }

    private void Changed() => Revision++;
}
