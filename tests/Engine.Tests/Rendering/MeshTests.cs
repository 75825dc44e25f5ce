/*
 * Checks mesh geometry, in-place refilling and the cache that keeps a device buffer per mesh. The
 * geometry tests compare normals with values worked out by hand or summed separately. The refill
 * tests set vertices before triangles, because triangle indices are checked against the vertices
 * present, and look for data left over from an earlier fill. The cache tests go through
 * CountingDevice, which counts allocations, uploads and frees, so the number of calls is what they
 * assert.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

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
            // The cross product points out of the front of the face. For sphere and cube, the
            // triangle's centre seen from the origin gives the outward direction; the flat quad
            // has no inside, so its front is taken as -z.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Triangles with no area have no direction to check.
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
        // The cross products are (0, 0, -1) and (1, 0, -1). Vertex 2 is in the first triangle
        // alone, while vertex 0 is in both and gets their normalised sum, (1, 0, -2) / √5.
        mesh.Triangles = [0, 1, 2, 0, 3, 1];
        mesh.RecalculateNormals();

        var n = mesh.Normals;
        Assert.Equal(new Vector3(0, 0, -1), n[2]);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, 0, -1) + new Vector3(1, 0, -1)), n[0]) < 1e-5f);
    }

    /// <summary>
    /// Two indices do not make a triangle, and index 7 does not exist among three vertices.
    /// </summary>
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

        // The fills range from 60 to 99 quads, so they all fit the buffer made for 100. Together
        // with the first fill, that makes 51 uploads.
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
        // 170 quads must fit the buffer allocated for 120, which shows the spare room.
        Fill(mesh, 170);
        cache.Prepare(mesh);
        Assert.Equal(2, device.Allocated);
        Assert.Equal(1, device.Freed);
        Assert.Equal(1, device.Live);

        // Live must drop to exactly 0: a buffer freed twice would make it -1.
        EngineObject.DestroyImmediate(mesh);
        cache.Release(mesh);
        Assert.Equal(0, device.Live);
    }

    [Fact]
    public void Buffers_of_collected_meshes_are_freed_and_held_ones_kept()
    {
        var device = new CountingDevice();
        var cache = new MeshBufferCache(device);
        var held = new Mesh();
        Fill(held, 4);
        cache.Prepare(held);
        PrepareThrowaways(cache, 3);

        // The second collection takes what the finalizers let go, so the three throwaway meshes
        // are gone before the cache looks for dead ones.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        cache.Collect();

        Assert.Equal(3, device.Freed);
        Assert.Equal(1, cache.LiveBuffers);
        // Without this the runtime may treat the held mesh as dead after its last use and collect
        // it too.
        GC.KeepAlive(held);
    }

    /// <summary>
    /// The second strip lies at y = 2 instead of 0, so a vertex left from the first would show. The
    /// rows cover shrinking, growing, emptying, filling from empty and an equal size.
    /// </summary>
    [Theory]
    [InlineData(100, 40)]
    [InlineData(40, 100)]
    [InlineData(100, 0)]
    [InlineData(0, 30)]
    [InlineData(30, 30)]
    public void A_refill_holds_exactly_the_new_data_whether_smaller_or_larger(int firstQuads, int secondQuads)
    {
        var mesh = new Mesh();
        var (v1, t1) = Strip(firstQuads, 0f);
        mesh.SetVertices(v1);
        mesh.SetTriangles(t1);
        mesh.Colors = [.. v1.Select(_ => Color.Red)];
        mesh.RecalculateNormals();

        var (v2, t2) = Strip(secondQuads, 2f);
        mesh.SetVertices(v2);
        mesh.SetTriangles(t2);
        mesh.RecalculateNormals();

        Assert.Equal(v2, mesh.Vertices);
        Assert.Equal(t2, mesh.Triangles);
        Assert.Equal(v2.Count, mesh.VertexCount);
        Assert.Equal(t2.Count, mesh.IndexCount);
        Assert.Equal(v2.Count, mesh.Normals.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));

        // Colours are per vertex: a different count drops them rather than leaving the old ones misaligned.
        if (firstQuads == secondQuads)
            Assert.All(mesh.Colors!, c => Assert.Equal(Color.Red, c));
        else
            Assert.Null(mesh.Colors);
    }

    [Fact]
    public void A_refill_that_fits_keeps_the_arrays_and_one_that_outgrows_them_doubles_them()
    {
        var mesh = new Mesh();
        var (big, bigTriangles) = Strip(100, 0f);
        mesh.SetVertices(big);
        mesh.SetTriangles(bigTriangles);
        // References to the first elements stand for the arrays: they point to the same place as
        // long as the mesh keeps its storage, even if the collector moves it.
        ref readonly var vertexStore = ref mesh.VertexSpan[0];
        ref readonly var indexStore = ref mesh.TriangleSpan[0];

        var (small, smallTriangles) = Strip(30, 1f);
        mesh.SetVertices(small);
        mesh.SetTriangles(smallTriangles);
        mesh.SetVertices(big);
        mesh.SetTriangles(bigTriangles);
        Assert.True(Unsafe.AreSame(in vertexStore, in mesh.VertexSpan[0]), "vertices copied into the same array");
        Assert.True(Unsafe.AreSame(in indexStore, in mesh.TriangleSpan[0]), "indices copied into the same array");

        // 101 quads need 404 vertices, four more than the 400 in store. Doubling gives 800,
        // exactly what 200 quads need, so the next fill must stay in place.
        var (bigger, biggerTriangles) = Strip(101, 0f);
        mesh.SetVertices(bigger);
        mesh.SetTriangles(biggerTriangles);
        Assert.False(Unsafe.AreSame(in vertexStore, in mesh.VertexSpan[0]));
        var (twice, twiceTriangles) = Strip(200, 0f);
        ref readonly var grown = ref mesh.VertexSpan[0];
        mesh.SetVertices(twice);
        mesh.SetTriangles(twiceTriangles);
        Assert.True(Unsafe.AreSame(in grown, in mesh.VertexSpan[0]), "growth doubled the capacity");
        Assert.Equal(twice, mesh.Vertices);
    }

    [Fact]
    public void Vertices_shrunk_below_the_triangles_drop_them_and_bad_triangles_leave_the_mesh_as_it_was()
    {
        var mesh = new Mesh();
        var (v, t) = Strip(10, 0f);
        mesh.SetVertices(v);
        mesh.SetTriangles(t);

        // Ten quads have vertices 0 to 39, so 40 is the first index out of range.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 40]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, -1, 2]));
        Assert.Equal(t, mesh.Triangles);

        // Four vertices still cover triangles 0..3 of a shorter list, but not the old ones up to index 39.
        mesh.SetVertices(v.GetRange(0, 4));
        Assert.Equal(0, mesh.IndexCount);
        // These six indices reach no higher than 3, so they survive a refill with five vertices.
        mesh.SetTriangles(t.GetRange(0, 6));
        mesh.SetVertices(v.GetRange(0, 5));
        Assert.Equal(t.GetRange(0, 6), mesh.Triangles);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Recalculated_normals_match_an_independent_double_precision_sum(int seed)
    {
        var random = new Random(seed);
        var mesh = new Mesh();

        // Refilled twice, the second time smaller, so that leftovers of the first fill would show.
        for (var pass = 0; pass < 2; pass++)
        {
            var vertices = Enumerable.Range(0, pass == 0 ? 300 : 120)
                .Select(_ => new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 4f).ToArray();
            // The upper bound is exclusive and 20 below the vertex count, which leaves the last 20
            // vertices unused. An index may repeat within a triangle; such a triangle has no area
            // and adds nothing to the sums.
            var triangles = Enumerable.Range(0, 3 * 150).Select(_ => random.Next(vertices.Length - 20)).ToArray();
            mesh.Vertices = vertices;
            mesh.Triangles = triangles;
            mesh.RecalculateNormals();

            var expected = new (double X, double Y, double Z)[vertices.Length];
            for (var i = 0; i < triangles.Length; i += 3)
            {
                Vector3 a = vertices[triangles[i]], b = vertices[triangles[i + 1]], c = vertices[triangles[i + 2]];
                // Left unnormalised, the cross product has twice the triangle's area as its
                // length, which gives the weighting by area.
                var n = Vector3.Cross(b - a, c - a);
                foreach (var k in triangles.AsSpan(i, 3))
                    expected[k] = (expected[k].X + n.X, expected[k].Y + n.Y, expected[k].Z + n.Z);
            }

            var normals = mesh.Normals;
            for (var k = 0; k < vertices.Length; k++)
            {
                var (x, y, z) = expected[k];
                var length = Math.Sqrt((x * x) + (y * y) + (z * z));
                // A vertex without any face has a zero sum, which cannot be normalised and is
                // expected to stay zero.
                var want = length > 1e-9 ? new Vector3((float)(x / length), (float)(y / length), (float)(z / length)) : Vector3.Zero;
                Assert.True(Vector3.Distance(want, normals[k]) < 1e-4f, $"pass {pass} vertex {k}: {normals[k]} instead of {want}");
            }

            // The last 20 vertices are in no triangle.
            Assert.All(normals[^20..], n => Assert.Equal(Vector3.Zero, n));
        }
    }

    [Fact]
    public void A_flat_surface_with_a_wall_behind_its_edge_gets_flat_normals_and_bent_ones_on_the_shared_edge()
    {
        // A 3 × 3 grid at z = 0 facing the camera (−z), and a wall along its bottom edge going back along +z
        // facing −y, sharing the edge's vertices as the sand mesh and its walls would if they were one mesh.
        var v = new List<Vector3>();
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
                v.Add(new Vector3(x, y, 0));
        }

        var t = new List<int>();
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 2; x++)
            {
                // The cell's lower-left corner; the vertex above it is three further on, since a
                // row holds three.
                var s = (y * 3) + x;
                t.AddRange([s, s + 3, s + 4, s, s + 4, s + 1]);
            }
        }

        // These become vertices 9 to 11, one behind each vertex 0 to 2 of the bottom edge.
        v.AddRange([new(0, 0, 1), new(1, 0, 1), new(2, 0, 1)]);
        t.AddRange([0, 1, 10, 0, 10, 9, 1, 2, 11, 1, 11, 10]);
        var mesh = new Mesh();
        mesh.SetVertices(v);
        mesh.SetTriangles(t);
        mesh.RecalculateNormals();

        var n = mesh.Normals;
        Assert.All(n[3..9], x => Assert.Equal(-Vector3.UnitZ, x));
        Assert.All(n[9..], x => Assert.Equal(-Vector3.UnitY, x));
        // Vertex 1 touches three grid and three wall triangles of equal area, so the two
        // directions weigh the same.
        var edge = Vector3.Normalize(new Vector3(0, -1, -1));
        Assert.True(Vector3.Distance(edge, n[1]) < 1e-6f, $"shared edge normal {n[1]}");
    }

    /// <summary>
    /// Builds a row of separate unit squares facing -z, with four vertices and six indices each, so
    /// n quads give 4n and 6n. Neighbours share no vertices; zero quads give empty lists.
    /// </summary>
    private static (List<Vector3> Vertices, List<int> Triangles) Strip(int quads, float y)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var i = 0; i < quads; i++)
        {
            var s = v.Count;
            v.AddRange([new(i, y, 0), new(i, y + 1, 0), new(i + 1, y + 1, 0), new(i + 1, y, 0)]);
            t.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
        }

        return (v, t);
    }

    // Out of line so that nothing in the calling test keeps the meshes alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PrepareThrowaways(MeshBufferCache cache, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var mesh = new Mesh();
            Fill(mesh, 4);
            cache.Prepare(mesh);
        }
    }

    /// <summary>
    /// Refills the mesh with unit squares at y = 0, the same layout as Strip, and recalculates the
    /// normals for the new data.
    /// </summary>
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

        /// <summary>
        /// The buffer handed out is just its two capacities, which Upload compares with the mesh.
        /// </summary>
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
