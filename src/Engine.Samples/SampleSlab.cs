using System.Numerics;

namespace Engine.Samples;

/// <summary>
/// The engine sample's ground: a slab with a rectangular hole, drawn as a mesh with a front face and side
/// walls, and solid through a polygon collider whose two paths are the slab's outline and the hole's.
/// </summary>
public sealed class SampleSlab : Behaviour
{
    public Vector2 outerMin = new(-3, -4.5f);
    public Vector2 outerMax = new(3, -2.5f);
    public Vector2 holeMin = new(-0.8f, -4f);
    public Vector2 holeMax = new(0.8f, -3f);

    /// <summary>How far the walls reach away from the viewer.</summary>
    public float depth = 0.8f;

    protected override void Awake()
    {
        var outer = Loop(outerMin, outerMax);
        var hole = Loop(holeMin, holeMax);
        GetComponent<PolygonCollider2D>()?.SetPaths([outer, hole]);
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.Mesh = Build(outer, hole);
    }

    private static Vector2[] Loop(Vector2 min, Vector2 max) => [min, new(max.X, min.Y), max, new(min.X, max.Y)];

    private Mesh Build(Vector2[] outer, Vector2[] hole)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();

        // Front face: the four strips around the hole.
        Quad(vertices, triangles, outerMin, new Vector2(outerMax.X, holeMin.Y));
        Quad(vertices, triangles, new Vector2(outerMin.X, holeMax.Y), outerMax);
        Quad(vertices, triangles, new Vector2(outerMin.X, holeMin.Y), new Vector2(holeMin.X, holeMax.Y));
        Quad(vertices, triangles, new Vector2(holeMax.X, holeMin.Y), new Vector2(outerMax.X, holeMax.Y));

        // Walls along both outlines; each seen from its open side (outside the slab, or inside the hole).
        Walls(vertices, triangles, outer, outward: true);
        Walls(vertices, triangles, hole, outward: false);

        var mesh = new Mesh("SampleSlab");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        return mesh;
    }

    private static void Quad(List<Vector3> v, List<int> t, Vector2 min, Vector2 max)
    {
        var s = v.Count;
        v.AddRange([new(min.X, min.Y, 0), new(min.X, max.Y, 0), new(max.X, max.Y, 0), new(max.X, min.Y, 0)]);
        t.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
    }

    private void Walls(List<Vector3> v, List<int> t, Vector2[] loop, bool outward)
    {
        for (var i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            var s = v.Count;
            v.AddRange([new(a, 0), new(b, 0), new(b, depth), new(a, depth)]);

            // The loops run counter-clockwise: (a, b, b deep) faces away from the loop's inside.
            if (outward)
                t.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
            else
                t.AddRange([s, s + 2, s + 1, s, s + 3, s + 2]);
        }
    }
}
