/*
 * Draws frames of a headless scene into RecordingBackend and checks which calls arrive, in what
 * order and with what data. The constructor sets up the main camera and attaches the backend; each
 * test adds objects, steps the scene and reads the records. Begin3D empties the per-frame records,
 * so those show the last frame, while views, allocations, uploads and frees add up over the test.
 * The backend is also the device for mesh buffers, so uploads are recorded in the same place as
 * draws.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Rendering;

/// <summary>One drawn frame through a recording backend: what reaches the platform and where.</summary>
public sealed class RenderPassTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { Width = 540, Height = 960 });
    private readonly RecordingBackend _backend = new();
    private readonly Camera _camera;

    public RenderPassTests()
    {
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        _camera = cam.AddComponent<Camera>();
        _camera.BackgroundColor = Color.Blue;
        RenderSystem.Attach(_backend);
    }

    /// <summary>
    /// The backend is attached through the static RenderSystem, so without the detach it would stay
    /// in place after this test. It is detached while the scene still exists.
    /// </summary>
    public void Dispose()
    {
        RenderSystem.Attach(null);
        _scene.Dispose();
    }

    [Fact]
    public void A_frame_clears_to_the_camera_colour_draws_one_call_per_batch_then_text_over_it()
    {
        // Sphere makes a new material each time, so these five become one batch by their equal
        // colour.
        for (var i = 0; i < 5; i++)
            Sphere(new Vector3(i, 0, 0), Color.Red);
        Sphere(new Vector3(0, 2, 0), Color.Green);
        var label = new GameObject("label");
        label.Transform.Position = new Vector3(1, 1, 0);
        var text = label.AddComponent<TextLabel>();
        text.Text = "Entries: 3";
        text.FontSize = 0.5f;

        _scene.Step();

        Assert.Equal(Color.Blue, _backend.Views.Single().Background);
        Assert.Equal([5, 1], _backend.Batches.Select(b => b.Count));
        // Within a batch the matrices follow the order of creation: the third sphere is at x = 2.
        Assert.Equal(new Vector3(2, 0, 0), _backend.Batches[0].Matrices[2].Translation);
        var (drawn, at, pixels) = _backend.Texts.Single();
        Assert.Equal("Entries: 3", drawn);
        var expected = _camera.WorldToScreenPoint(label.Transform.Position);
        Assert.Equal(new Vector2(expected.X, expected.Y), at);
        // The font size is in world units: 0.5 units at depth 10 are about 0.5 / 0.012 ≈ 42
        // pixels.
        Assert.Equal(0.5f / _camera.UnitsPerPixel(10), pixels, 3);
        Assert.Equal(["begin", "mesh", "mesh", "end", "text"], _backend.Order);
    }

    [Fact]
    public void A_double_sided_material_is_drawn_with_culling_off_and_the_others_with_it_on()
    {
        var red = new Material(Color.Red);
        var walls = new Material(Color.Green) { DoubleSided = true };
        Sphere(new Vector3(0, 0, 0), red);
        Sphere(new Vector3(1, 0, 0), walls);
        Sphere(new Vector3(2, 0, 0), new Material(Color.Blue));

        // The same colour with and without both sides must not share a batch.
        Sphere(new Vector3(3, 0, 0), new Material(Color.Green));

        _scene.Step();

        Assert.Equal(
            [(Color.Red, true), (Color.Green, false), (Color.Blue, true), (Color.Green, true)],
            _backend.BatchCulling);
        // Culling is switched where it changes between neighbouring batches, not once per batch:
        // off before the walls, on again after, and left alone for the last one.
        Assert.Equal(["begin", "mesh", "nocull", "mesh", "cull", "mesh", "mesh", "end"], _backend.Order);
        Assert.True(_backend.CullingAfterFrame);
    }

    [Fact]
    public void Culling_is_back_on_by_the_end_of_a_frame_whose_last_batch_is_double_sided()
    {
        Sphere(Vector3.Zero, new Material(Color.Red));
        Sphere(Vector3.One, new Material(Color.Green) { DoubleSided = true });
        Sphere(new Vector3(2, 0, 0), new Material(Color.Green) { DoubleSided = true });

        // The second frame shows that culling begins on again; the per-frame lists then hold that
        // frame alone.
        _scene.Step();
        _scene.Step();

        // Both double-sided spheres share a batch. With no later batch to switch culling back, the
        // "cull" must come just before "end".
        Assert.Equal([(Color.Red, true), (Color.Green, false)], _backend.BatchCulling);
        Assert.Equal(["begin", "mesh", "nocull", "mesh", "cull", "end"], _backend.Order);
        Assert.True(_backend.CullingAfterFrame);
    }

    [Fact]
    public void Confetti_flies_up_falls_back_and_is_gone_after_its_lifetime()
    {
        var go = new GameObject("confetti");
        var burst = go.AddComponent<ParticleBurst>();
        burst.Count = 40;
        burst.Lifetime = 1f;
        // A burst stays still until Play is called.
        _scene.Step();
        Assert.False(burst.IsPlaying);

        burst.Play();
        _scene.Step(6);
        Assert.Equal(40, burst.AliveCount);
        Assert.Equal(40, _backend.RectsLastFrame);
        // Screen y grows upwards, so an average above 480, the middle of the 960 pixels, means the
        // pieces have risen.
        Assert.True(_backend.RectCentres.Average(c => c.Y) > 480, "thrown upwards first");

        // Enough frames to outlast the lifetime of 1 second.
        _scene.Step(60);
        Assert.Equal(0, burst.AliveCount);
        Assert.Equal(0, _backend.RectsLastFrame);
    }

    [Fact]
    public void A_mesh_refilled_in_place_is_uploaded_again_without_a_new_buffer()
    {
        var go = Sphere(Vector3.Zero, Color.White);
        // The mesh is taken before the first frame, so the counts below already include its buffer
        // and first upload.
        var mesh = go.GetComponent<MeshFilter>()!.Mesh!;
        _scene.Step();
        var allocations = RenderSystem.Buffers!.Allocations;
        var uploads = RenderSystem.Buffers.Uploads;

        // The vertex count stays the same, so the data fits the old buffer. Of the two frames that
        // follow, the first uploads and the second finds nothing changed.
        mesh.Vertices = mesh.Vertices.Select(v => v * 0.9f).ToArray();
        _scene.Step();
        _scene.Step();

        Assert.Equal(allocations, RenderSystem.Buffers.Allocations);
        Assert.Equal(uploads + 1, RenderSystem.Buffers.Uploads);
    }

    [Fact]
    public void A_mesh_refilled_every_frame_keeps_one_buffer_until_it_outgrows_it_and_each_upload_gets_that_frames_data()
    {
        var go = new GameObject("sand");
        var mesh = new Mesh();
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White);
        // In vertices, 50 quads are 200, 80 are 320 and 120 are 480.
        int[] quads = [50, 20, 49, 50, 1, 80, 30, 120];
        foreach (var count in quads)
        {
            var v = new List<Vector3>();
            var t = new List<int>();
            for (var i = 0; i < count; i++)
            {
                var s = v.Count;
                // The height is the quad count, so data left from a fill of another size would be
                // seen in the comparison.
                v.AddRange([new(i, count, 0), new(i, count + 1, 0), new(i + 1, count + 1, 0), new(i + 1, count, 0)]);
                t.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
            }

            mesh.SetVertices(v);
            mesh.SetTriangles(t);
            mesh.RecalculateNormals();
            _scene.Step();
            Assert.Equal(v, _backend.Uploads[^1].Vertices);
            Assert.Equal(t, _backend.Uploads[^1].Triangles);
        }

        // 50 quads fit the first buffer; 80 outgrow it (one more, the first freed at once); 120 fit the second.
        Assert.Equal(quads.Length, _backend.Uploads.Count);
        Assert.Equal(2, _backend.Allocated.Count);
        Assert.Equal([0], _backend.Freed);
        Assert.Equal([0, 0, 0, 0, 0, 1, 1, 1], _backend.Uploads.Select(u => u.Buffer));

        // Nothing changed: drawn again from the same buffer without an upload.
        _scene.Step();
        Assert.Equal(quads.Length, _backend.Uploads.Count);
        // The object's own mesh goes with it, and its buffer with the mesh.
        EngineObject.DestroyImmediate(go);
        _scene.Step();
        Assert.Equal([0, 1], _backend.Freed);
    }

    private static GameObject Sphere(Vector3 at, Color color) => Sphere(at, new Material(color));

    /// <summary>
    /// The spheres share one mesh, so the material alone decides how they are batched.
    /// </summary>
    private static GameObject Sphere(Vector3 at, Material material)
    {
        var go = new GameObject("s");
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private sealed class RecordingBackend : IRenderBackend, IMeshBufferDevice
    {
        public List<CameraView> Views { get; } = [];

        public List<(int Count, Matrix4x4[] Matrices)> Batches { get; } = [];

        public List<(string Text, Vector2 At, float Pixels)> Texts { get; } = [];

        public List<string> Order { get; } = [];

        public List<Vector2> RectCentres { get; } = [];

        public int RectsLastFrame { get; private set; }

        public IMeshBufferDevice MeshDevice => this;

        /// <summary>
        /// Starts the record of a new frame. Views is not emptied, so Views.Single() also proves
        /// that one frame was drawn. The culling state carries over, so a frame that leaves it off
        /// affects the next.
        /// </summary>
        public void Begin3D(in CameraView view)
        {
            Views.Add(view);
            Order.Clear();
            Order.Add("begin");
            Batches.Clear();
            BatchCulling.Clear();
            Texts.Clear();
            RectCentres.Clear();
            RectsLastFrame = 0;
        }

        public void DrawMeshes(object buffer, Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worldMatrices)
        {
            Order.Add("mesh");
            // The span is valid during this call only, so the matrices are copied.
            Batches.Add((worldMatrices.Length, worldMatrices.ToArray()));
            BatchCulling.Add((material.Color, Culling));
        }

        /// <summary>Per batch of the last frame: its colour and whether back faces were culled when it was drawn.</summary>
        public List<(Color Color, bool Culled)> BatchCulling { get; } = [];

        /// <summary>The culling state as the backend would hold it; left off after a frame is a fault.</summary>
        public bool Culling { get; private set; } = true;

        public bool CullingAfterFrame { get; private set; } = true;

        public void SetBackFaceCulling(bool on)
        {
            Order.Add(on ? "cull" : "nocull");
            Culling = on;
        }

        public void End3D()
        {
            Order.Add("end");
            // Taken at the end of the frame, so culling left off by the last batch is caught.
            CullingAfterFrame = Culling;
        }

        public void DrawText(string text, Vector2 center, float pixelSize, Color color, string? fontFile)
        {
            Order.Add("text");
            Texts.Add((text, center, pixelSize));
        }

        /// <summary>
        /// Rectangles are counted but not entered in Order.
        /// </summary>
        public void DrawRect(Vector2 center, Vector2 size, float degrees, Color color)
        {
            RectsLastFrame++;
            RectCentres.Add(center);
        }

        public List<(int Vertices, int Indices)> Allocated { get; } = [];

        public List<int> Freed { get; } = [];

        /// <summary>Per upload: the buffer (its index in <see cref="Allocated"/>) and the data it received.</summary>
        public List<(int Buffer, Vector3[] Vertices, int[] Triangles)> Uploads { get; } = [];

        /// <summary>
        /// The buffer is its index in Allocated, which lets the tests name buffers by number: 0 for
        /// the first, 1 for the second.
        /// </summary>
        public object Allocate(int vertexCapacity, int indexCapacity)
        {
            Allocated.Add((vertexCapacity, indexCapacity));
            return Allocated.Count - 1;
        }

        public void Upload(object buffer, Mesh mesh)
        {
            var (vertices, indices) = Allocated[(int)buffer];
            // An upload to a freed buffer fails the assertion here, at the faulty call.
            Assert.DoesNotContain((int)buffer, Freed);
            Assert.True(mesh.VertexCount <= vertices && mesh.IndexCount <= indices, "the mesh fits its buffer");
            // Copied, because the mesh may refill the same arrays in a later frame.
            Uploads.Add(((int)buffer, mesh.VertexSpan.ToArray(), mesh.TriangleSpan.ToArray()));
        }

        public void Free(object buffer) => Freed.Add((int)buffer);
    }
}
