using System.Numerics;
using Engine;

/// <summary>
/// Shop pictures drawn from the skins' own meshes: each mesh rasterised from the front with a little
/// light, so that a tile shows exactly the shape its balls will take.
/// </summary>
public static class BallIcons
{
    private const int SIZE = 96;

    private static readonly Dictionary<string, Texture2D> Drawn = new(StringComparer.Ordinal);

    // Picture files that did not decode, so each is logged once and not decoded again.
    // Pictures found damaged in this run (each logged once per run).
    private static readonly RunLocal<HashSet<string>> DamagedFiles = new(static () => new(StringComparer.Ordinal));

    // A new run tries damaged pictures again (a patch may have replaced them).
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, 0.7f, -0.8f));

    /// <summary>
    /// The tile picture of a skin: its own picture when it has one that decodes, else its shape drawn from the mesh.
    /// A picture that does not decode is logged once.
    /// </summary>
    public static Texture2D For(BallDATA skin)
    {
        if (skin.icon is { } path && Resources.Find(path, Texture2D.Extensions) is { } file && !DamagedFiles.Value.Contains(file))
        {
            try
            {
                if (Resources.Load<Texture2D>(path) is { } picture)
                    return picture;
            }
            catch (FormatException ex)
            {
                DamagedFiles.Value.Add(file);
                Log.Warning($"Skin '{skin.Name}' icon cannot be shown ({ex.Message}); drawing it from its mesh.");
            }
        }

        return Get(skin.mesh);
    }

    public static Texture2D Get(string meshName)
    {
        if (Drawn.TryGetValue(meshName, out var texture))
            return texture;
        texture = Draw(BallMeshes.Get(meshName), new Color(1f, 0.82f, 0.35f));
        texture.Name = "Icon " + meshName;
        Drawn[meshName] = texture;
        return texture;
    }

    internal static Texture2D Draw(Mesh mesh, Color baseColor)
    {
        var texture = new Texture2D(SIZE, SIZE);
        var depth = new float[SIZE * SIZE];
        Array.Fill(depth, float.MaxValue);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // The view is tilted a little so that flat shapes still show their depth.
        var view = Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateRotationX(-0.35f);
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = Vector3.Transform(v[t[i]], view);
            var b = Vector3.Transform(v[t[i + 1]], view);
            var c = Vector3.Transform(v[t[i + 2]], view);
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (normal.Z > 0)
                continue;
            var shade = 0.35f + (0.65f * MathF.Max(0, Vector3.Dot(normal, Light)));
            var color = (Color32)new Color(baseColor.R * shade, baseColor.G * shade, baseColor.B * shade, 1f);
            Fill(texture, depth, ToPixel(a), ToPixel(b), ToPixel(c), color);
        }

        texture.Apply();
        return texture;
    }

    private static Vector3 ToPixel(Vector3 p) => new(((p.X * 0.9f) + 0.5f) * SIZE, ((p.Y * 0.9f) + 0.5f) * SIZE, p.Z);

    private static void Fill(Texture2D texture, float[] depth, Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(SIZE - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(SIZE - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f)
            return;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                var w0 = Edge(b, c, p) / area;
                var w1 = Edge(c, a, p) / area;
                var w2 = Edge(a, b, p) / area;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                    continue;
                var z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                var k = (y * SIZE) + x;
                if (z >= depth[k])
                    continue;
                depth[k] = z;
                texture.SetPixel(x, y, color);
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
}
