using System.Numerics;
using Engine;

/// <summary>
/// The ball shapes the skins name, built once: all fit a unit-diameter ball (the collider stays round),
/// faceted so that the shapes read clearly at a small size.
/// </summary>
public static class BallMeshes
{
    private static readonly Dictionary<string, Func<Mesh>> Builders = new(StringComparer.Ordinal)
    {
        ["Sphere"] = () => Mesh.Sphere,
        ["Cube"] = () => Solid(CubeFaces(0.4f)),
        ["Gem"] = () => Solid(OctahedronFaces(0.5f)),
        ["Icosa"] = () => Solid(IcosahedronFaces(0.5f)),
        ["Star"] = () => Solid(PrismFaces(StarOutline(5, 0.5f, 0.22f), 0.18f)),
        ["Disc"] = () => Solid(PrismFaces(Circle(10, 0.5f), 0.14f)),
    };

    private static readonly Dictionary<string, Mesh> Built = new(StringComparer.Ordinal);

    /// <summary>The names a skin may use.</summary>
    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>The mesh of <paramref name="name"/>, or the sphere for an unknown name.</summary>
    public static Mesh Get(string? name)
    {
        name ??= "Sphere";
        if (!Builders.TryGetValue(name, out var build))
            return Mesh.Sphere;
        if (!Built.TryGetValue(name, out var mesh) || mesh == null)
            Built[name] = mesh = build();
        return mesh;
    }

    /// <summary>
    /// A mesh from convex faces around the origin: each face gets its own vertices (flat shading) and its
    /// triangles are wound clockwise as seen from outside, which the renderer treats as front.
    /// </summary>
    internal static Mesh Solid(IEnumerable<Vector3[]> faces)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var face in faces)
        {
            var start = vertices.Count;
            vertices.AddRange(face);
            var centre = face.Aggregate(Vector3.Zero, (s, v) => s + v) / face.Length;
            for (var i = 1; i + 1 < face.Length; i++)
            {
                var (a, b, c) = (face[0], face[i], face[i + 1]);
                // Clockwise from outside means the cross product points outwards.
                var outward = Vector3.Dot(Vector3.Cross(b - a, c - a), centre) > 0;
                triangles.Add(start);
                triangles.Add(start + (outward ? i : i + 1));
                triangles.Add(start + (outward ? i + 1 : i));
            }
        }

        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        return mesh;
    }

    private static IEnumerable<Vector3[]> CubeFaces(float h)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in new[] { -1f, 1f })
            {
                var face = new Vector3[4];
                for (var k = 0; k < 4; k++)
                {
                    var u = (k is 0 or 3) ? -h : h;
                    var v = (k < 2) ? -h : h;
                    face[k] = axis switch
                    {
                        0 => new Vector3(sign * h, u, v),
                        1 => new Vector3(u, sign * h, v),
                        _ => new Vector3(u, v, sign * h),
                    };
                }

                yield return face;
            }
        }
    }

    private static IEnumerable<Vector3[]> OctahedronFaces(float r)
    {
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sy in new[] { -1f, 1f })
            {
                foreach (var sz in new[] { -1f, 1f })
                    yield return [new Vector3(sx * r, 0, 0), new Vector3(0, sy * r, 0), new Vector3(0, 0, sz * r)];
            }
        }
    }

    private static IEnumerable<Vector3[]> IcosahedronFaces(float r)
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (var i = 0; i < v.Length; i++)
            v[i] = Vector3.Normalize(v[i]) * r;
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        for (var i = 0; i < f.Length; i += 3)
            yield return [v[f[i]], v[f[i + 1]], v[f[i + 2]]];
    }

    private static Vector2[] Circle(int n, float r) =>
        [.. Enumerable.Range(0, n).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / n) * r, MathF.Sin(i * MathF.Tau / n) * r))];

    private static Vector2[] StarOutline(int points, float outer, float inner) =>
        [.. Enumerable.Range(0, points * 2).Select(i =>
        {
            var a = (MathF.PI / 2) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        })];

    /// <summary>An outline extruded along z; a star's caps are fans from its centre so they stay convex pieces.</summary>
    private static IEnumerable<Vector3[]> PrismFaces(Vector2[] outline, float halfDepth)
    {
        var n = outline.Length;
        foreach (var z in new[] { -halfDepth, halfDepth })
        {
            for (var i = 0; i < n; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % n];
                yield return [new Vector3(0, 0, z), new Vector3(a, z), new Vector3(b, z)];
            }
        }

        for (var i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            yield return [new Vector3(a, -halfDepth), new Vector3(b, -halfDepth), new Vector3(b, halfDepth), new Vector3(a, halfDepth)];
        }
    }
}
