using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

/// <summary>
/// Shows a region's sand: the surface mesh in the render-mesh holder on this object, the side walls in
/// <see cref="walls"/>, and one closed collider path per outline in <see cref="wallCollider"/>, all replaced
/// together in <see cref="GenerateMesh"/>. The geometry comes from <see cref="SandMesher"/>.
/// </summary>
public class MeshGenerator : Behaviour
{
    /// <summary>A grid point is solid when its value is at least this.</summary>
    public const float isoLevel = SandMesher.isoLevel;

    /// <summary>Render-mesh holder of the walls, placed at the region's origin, unrotated and unscaled.</summary>
    public MeshFilter? walls;

    /// <summary>Depth of the walls along +z (away from the camera), world units.</summary>
    public float wallHeight = SandMesher.DEFAULT_WALL_HEIGHT;

    /// <summary>The region's collider, placed like the region; receives one closed path per outline.</summary>
    public PolygonCollider2D? wallCollider;

    private readonly List<Vector3> _vertices = [];
    private readonly List<int> _triangles = [];

    /// <summary>The sand mesh's vertices of the last call, in the region's local space (copied when read, not at every cut).</summary>
    public List<Vector3> vertices => Filled(_vertices, _mesher.Vertices);

    /// <summary>The sand mesh's triangles of the last call, three indices each, clockwise as seen from the camera (copied when read).</summary>
    public List<int> triangles => Filled(_triangles, _mesher.Triangles);

    private readonly SandMesher _mesher = new();
    private Mesh? _sandMesh;
    private Mesh? _wallMesh;

    /// <summary>Outlines, walls and paths of the last call.</summary>
    public SandMesher Result => _mesher;

    public int OutlineCount => _mesher.OutlineCount;

    /// <summary>Vertex indices of boundary loop <paramref name="index"/>; the last entry repeats the first.</summary>
    public ReadOnlySpan<int> GetOutline(int index) => _mesher.GetOutline(index);

    /// <summary>Rebuilds the sand mesh, the walls and the collider paths from <paramref name="map"/> ([x, y]) with grid spacing <paramref name="squareSize"/>.</summary>
    public void GenerateMesh(float[,] map, float squareSize)
    {
        ArgumentNullException.ThrowIfNull(map);
        _mesher.WallHeight = wallHeight;
        _mesher.GenerateMesh(map, squareSize);
        HandOver();
    }

    /// <summary>
    /// <see cref="GenerateMesh"/> after a change to the grid points of <paramref name="changed"/> only (and nothing else since
    /// the last call): only the squares around them are meshed again, with the same result.
    /// </summary>
    public void UpdateMesh(float[,] map, float squareSize, GridBox changed)
    {
        ArgumentNullException.ThrowIfNull(map);
        _mesher.WallHeight = wallHeight;
        _mesher.UpdateMesh(map, squareSize, changed);
        HandOver();
    }

    private void HandOver()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter != null)
        {
            _sandMesh ??= new Mesh { Name = Name + " sand" };
            Show(filter, _sandMesh, _mesher.Vertices, _mesher.Normals, _mesher.Triangles);
        }

        CreateWallMesh();
    }

    private void CreateWallMesh()
    {
        if (wallCollider != null)
        {
            // Paths identical to the collider's current ones are left alone by the collider (a finger held still).
            wallCollider.PathCount = _mesher.PathCount;
            for (var k = 0; k < _mesher.PathCount; k++)
                wallCollider.SetPath(k, _mesher.GetPath(k));
        }

        if (walls != null)
        {
            _wallMesh ??= new Mesh { Name = Name + " walls" };
            Show(walls, _wallMesh, _mesher.WallVertices, _mesher.WallNormals, _mesher.WallTriangles);
        }
    }

    private static void Show(MeshFilter filter, Mesh mesh, ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<Vector3> meshNormals, ReadOnlySpan<int> meshTriangles)
    {
        // The mesh copies into the arrays it keeps, so a rebuild every frame allocates nothing once they are big enough.
        // The mesher's normals are those a generic recalculation would find, without its pass over every triangle.
        mesh.SetVertices(meshVertices);
        mesh.SetTriangles(meshTriangles);
        mesh.SetNormals(meshNormals);
        if (!ReferenceEquals(filter.SharedMesh, mesh))
            filter.Mesh = mesh;
    }

    private static List<T> Filled<T>(List<T> list, ReadOnlySpan<T> items)
    {
        CollectionsMarshal.SetCount(list, items.Length);
        items.CopyTo(CollectionsMarshal.AsSpan(list));
        return list;
    }
}
