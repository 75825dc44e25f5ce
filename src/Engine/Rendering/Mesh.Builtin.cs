using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Rendering;

public sealed partial class Mesh
{
    // Built once per run: a run that destroys one (a test) does not take it from runs side by side.
    private static readonly RunLocal<Mesh?> SphereMesh = new();
    private static readonly RunLocal<Mesh?> QuadMesh = new();
    private static readonly RunLocal<Mesh?> CubeMesh = new();

    /// <summary>A sphere of diameter 1 around the origin (shared by the run; do not change it).</summary>
    public static Mesh Sphere => SphereMesh.Value is { } s && s ? s : SphereMesh.Value = BuildSphere(24, 16);

    /// <summary>A 1 × 1 square in the plane z = 0 facing the camera (−z).</summary>
    public static Mesh Quad => QuadMesh.Value is { } q && q ? q : QuadMesh.Value = BuildQuad();

    /// <summary>A cube of side 1 around the origin, with flat normals per face.</summary>
    public static Mesh Cube => CubeMesh.Value is { } c && c ? c : CubeMesh.Value = BuildCube();

    /// <summary>
    /// Resource loader: "Meshes/Sphere", "Meshes/Quad" and "Meshes/Cube" are the built-in meshes; any other path
    /// is a file "&lt;path&gt;.mesh.json" of the form {"vertices":[[x,y,z],…],"triangles":[…],"colors":["#rrggbbaa",…]}.
    /// </summary>
    internal static Mesh? LoadResource(string path)
    {
        switch (path)
        {
            case "Meshes/Sphere":
                return Sphere;
            case "Meshes/Quad":
                return Quad;
            case "Meshes/Cube":
                return Cube;
        }

        if (Resources.Find(path, [".mesh.json"]) is not { } file)
            return null;
        try
        {
            var data = JsonSerializer.Deserialize(File.ReadAllText(file), RenderingJson.Default.MeshFile)
                ?? throw new FormatException("empty document");
            var mesh = new Mesh(Path.GetFileName(path))
            {
                Vertices = [.. data.vertices.Select(v => v.Length == 3 ? new Vector3(v[0], v[1], v[2]) : throw new FormatException("a vertex needs three numbers"))],
            };
            mesh.Triangles = data.triangles;
            if (data.colors != null)
                mesh.Colors = [.. data.colors.Select(Color.FromHex)];
            mesh.RecalculateNormals();
            return mesh;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or FormatException)
        {
            throw new FormatException($"{file}: not a mesh document ({ex.Message}).", ex);
        }
    }

    private static Mesh BuildQuad()
    {
        var m = new Mesh("Quad") { Vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)] };
        // Both triangles run clockwise as seen from −z: for 0, 1, 2 the edges (0,1,0) and (1,1,0)
        // have the cross product (0,0,−1), towards the viewer.
        m.Triangles = [0, 1, 2, 0, 2, 3];
        m.RecalculateNormals();
        return m;
    }

    private static Mesh BuildCube()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();

        // Each face: its outward normal and two edge directions; corners listed so that (0,1,2) is clockwise seen from outside.
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        // Each face adds its own four corners, 24 in all, because shared corners would average the
        // normals of three faces and lose the flat shading. A new entry must satisfy V × U = N, or
        // its triangles face inwards.
        foreach (var (n, u, v) in faces)
        {
            var start = vertices.Count;
            var c = n * 0.5f;
            vertices.Add(c - (u * 0.5f) - (v * 0.5f));
            vertices.Add(c - (u * 0.5f) + (v * 0.5f));
            vertices.Add(c + (u * 0.5f) + (v * 0.5f));
            vertices.Add(c + (u * 0.5f) - (v * 0.5f));
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        var m = new Mesh("Cube");
        m.SetVertices(vertices);
        m.SetTriangles(triangles);
        m.RecalculateNormals();
        return m;
    }

    private static Mesh BuildSphere(int segments, int rings)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // Runs to segments inclusive, so each ring's last vertex repeats its first position
            // and the quads below need no wrap-around; 24 segments and 16 rings give 25 × 17 = 425
            // vertices.
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                vertices.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // Here a is on the upper ring and b directly below it, one row of segments + 1
                // vertices later: r = 1, s = 0 gives a = 25, b = 50 and triangles 25, 26, 50 and
                // 26, 51, 50. At the poles one triangle of each pair collapses to no area.
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                triangles.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }

        var m = new Mesh("Sphere");
        m.SetVertices(vertices);
        m.SetTriangles(triangles);

        // Smooth normals straight from the centre (the seam's duplicated vertices would otherwise show).
        m.Normals = [.. vertices.Select(Vector3.Normalize)];
        return m;
    }

    internal sealed class MeshFile
    {

        public float[][] vertices = [];
        public int[] triangles = [];
        /// <summary>
        /// Stays null when the document has no colours, and the loader then leaves the mesh's
        /// Colors untouched.
        /// </summary>
        public string[]? colors = null;
    }
}
