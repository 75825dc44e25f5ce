using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> Builtins => new() { "Sphere", "Cube", "Quad" };

    [Theory]
    [MemberData(nameof(Builtins))]
    public void Built_in_meshes_face_outwards_with_unit_normals(string name)
    {
        var mesh = Mesh.LoadResource("Meshes/" + name)!;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var n = mesh.Normals;
        Assert.NotEmpty(t);
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f)
                continue;
            var outward = name == "Quad" ? -Vector3.UnitZ : (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{name} triangle {i / 3} faces inwards");
        }

        Assert.All(n, x => Assert.Equal(1f, x.Length(), 3));
    }

    [Fact]
    public void Recalculated_normals_average_the_faces_around_a_vertex()
    {
        // Two triangles folded along the y axis: the shared edge gets their normals weighted by area (1 and √2).
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(-1, 0, -1)] };
        mesh.Triangles = [0, 1, 2, 0, 3, 1];
        mesh.RecalculateNormals();

        var n = mesh.Normals;
        Assert.Equal(new Vector3(0, 0, -1), n[2]);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, 0, -1) + new Vector3(1, 0, -1)), n[0]) < 1e-5f);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "threes")]
    [InlineData(new[] { 0, 1, 7 }, "outside")]
    public void Bad_triangle_lists_are_refused(int[] triangles, string message)
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)] };
        var ex = Assert.Throws<ArgumentException>(() => mesh.Triangles = triangles);
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Refilling_a_mesh_reuses_its_buffer_and_grows_it_only_when_outgrown()
    {
        var device = new CountingDevice();
        var cache = new MeshBufferCache(device);
        var mesh = new Mesh();
        Fill(mesh, 100);
        cache.Prepare(mesh);

        for (var frame = 0; frame < 50; frame++)
        {
            Fill(mesh, 60 + (frame % 40));
            cache.Prepare(mesh);
        }

        Assert.Equal(1, device.Allocated);
        Assert.Equal(51, device.Uploads);

        // Unchanged: no upload. Outgrown: one new buffer with room to spare, the old one freed at once.
        cache.Prepare(mesh);
        Assert.Equal(51, device.Uploads);
        Fill(mesh, 120);
        cache.Prepare(mesh);
        Fill(mesh, 170);
        cache.Prepare(mesh);
        Assert.Equal(2, device.Allocated);
        Assert.Equal(1, device.Freed);
        Assert.Equal(1, device.Live);

        EngineObject.DestroyImmediate(mesh);
        cache.Release(mesh);
        Assert.Equal(0, device.Live);
    }

    private static void Fill(Mesh mesh, int quads)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var i = 0; i < quads; i++)
        {
            var s = v.Count;
            v.AddRange([new(i, 0, 0), new(i, 1, 0), new(i + 1, 1, 0), new(i + 1, 0, 0)]);
            t.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
        }

        mesh.Clear();
        mesh.SetVertices(v);
        mesh.SetTriangles(t);
        mesh.RecalculateNormals();
    }

    private sealed class CountingDevice : IMeshBufferDevice
    {
        public int Allocated { get; private set; }

        public int Freed { get; private set; }

        public int Uploads { get; private set; }

        public int Live => Allocated - Freed;

        public object Allocate(int vertexCapacity, int indexCapacity)
        {
            Allocated++;
            return new int[] { vertexCapacity, indexCapacity };
        }

        public void Upload(object buffer, Mesh mesh)
        {
            var caps = (int[])buffer;
            Assert.True(mesh.VertexCount <= caps[0] && mesh.IndexCount <= caps[1], "the mesh fits its buffer");
            Uploads++;
        }

        public void Free(object buffer) => Freed++;
    }
}
