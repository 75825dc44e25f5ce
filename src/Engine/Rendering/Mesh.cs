using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles to draw: vertices, an index list (three per triangle, clockwise as seen from the camera for the
/// front face), normals and optional vertex colours. A mesh may be refilled every frame; the renderer keeps one
/// GPU buffer per mesh and refreshes it in place, allocating again only when the mesh outgrows it. At most
/// 65,535 vertices (16-bit indices). Main thread only.
/// </summary>
public sealed partial class Mesh : EngineObject
{
    /// <summary>Largest vertex count a mesh can draw (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue;

    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector3[] _normals = [];
    private Color[]? _colors;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Counts changes; the renderer uploads again when it differs from what it last uploaded.</summary>
    public int Revision { get; private set; }

    /// <summary>The vertices (a copy when read); setting them keeps the triangles only if they stay in range.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckVertexCount(value.Length);
            _vertices = (Vector3[])value.Clone();
            if (_normals.Length != _vertices.Length)
                _normals = new Vector3[_vertices.Length];
            if (_colors != null && _colors.Length != _vertices.Length)
                _colors = null;
            Changed();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    /// <exception cref="ArgumentException">Not a multiple of three, or an index outside the vertices.</exception>
    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckTriangles(value);
            _triangles = (int[])value.Clone();
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != _vertices.Length)
                throw new ArgumentException($"Expected {_vertices.Length} normals, got {value.Length}.", nameof(value));
            _normals = (Vector3[])value.Clone();
            Changed();
        }
    }

    /// <summary>Per-vertex colours multiplied with the material colour, or null for white.</summary>
    public Color[]? Colors
    {
        get => (Color[]?)_colors?.Clone();
        set
        {
            if (value != null && value.Length != _vertices.Length)
                throw new ArgumentException($"Expected {_vertices.Length} colours, got {value.Length}.", nameof(value));
            _colors = (Color[]?)value?.Clone();
            Changed();
        }
    }

    public int VertexCount => _vertices.Length;

    public int IndexCount => _triangles.Length;

    /// <summary>Read-only views for the renderer and for builders that must not copy.</summary>
    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;

    internal ReadOnlySpan<int> TriangleSpan => _triangles;

    internal ReadOnlySpan<Vector3> NormalSpan => _normals;

    internal ReadOnlySpan<Color> ColorSpan => _colors;

    /// <summary>GPU data the platform renderer keeps for this mesh.</summary>
    internal object? PlatformData { get; set; }

    /// <summary>Replaces the vertices from a list without an intermediate array of the caller's.</summary>
    public void SetVertices(List<Vector3> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        CheckVertexCount(vertices.Count);
        if (_vertices.Length != vertices.Count)
            _vertices = new Vector3[vertices.Count];
        vertices.CopyTo(_vertices);
        if (_normals.Length != _vertices.Length)
            _normals = new Vector3[_vertices.Length];
        if (_colors != null && _colors.Length != _vertices.Length)
            _colors = null;
        Changed();
    }

    public void SetTriangles(List<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);

        // A mesh rebuilt every frame keeps its index array when the count stays the same.
        var array = _triangles.Length == triangles.Count ? _triangles : new int[triangles.Count];
        triangles.CopyTo(array);
        try
        {
            CheckTriangles(array);
        }
        catch (ArgumentException)
        {
            if (ReferenceEquals(array, _triangles))
                _triangles = [];
            throw;
        }

        _triangles = array;
        Changed();
    }

    public void SetColors(List<Color> colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        Colors = [.. colors];
    }

    /// <summary>Normals from the triangles: each vertex gets the normalised sum of its faces' normals (area-weighted).</summary>
    public void RecalculateNormals()
    {
        if (_normals.Length != _vertices.Length)
            _normals = new Vector3[_vertices.Length];
        else
            Array.Clear(_normals);
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];

            // Clockwise as seen from the camera is the front: this cross product points at the viewer.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }

        for (var i = 0; i < _normals.Length; i++)
        {
            var len = _normals[i].Length();
            _normals[i] = len > 1e-12f ? _normals[i] / len : Vector3.Zero;
        }

        Changed();
    }

    /// <summary>Removes all vertices, triangles, normals and colours (the GPU buffer is kept for reuse).</summary>
    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        _normals = [];
        _colors = null;
        Changed();
    }

    /// <summary>A copy with the same geometry (a new GPU buffer when drawn).</summary>
    public Mesh Copy() => new(Name)
    {
        _vertices = (Vector3[])_vertices.Clone(),
        _triangles = (int[])_triangles.Clone(),
        _normals = (Vector3[])_normals.Clone(),
        _colors = (Color[]?)_colors?.Clone(),
    };

    internal override void DestroyNow()
    {
        RenderSystem.ReleaseMesh(this);
        MarkDestroyed();
    }

    private static void CheckVertexCount(int count)
    {
        if (count > MaxVertices)
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; got {count}.");
    }

    private void CheckTriangles(int[] triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Triangle indices come in threes; got {triangles.Length}.");
        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices.");
        }
    }

    private void Changed() => Revision++;
}
