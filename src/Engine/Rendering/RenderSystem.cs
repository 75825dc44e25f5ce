using System.Collections.Concurrent;
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>
/// Draws the world once per frame after the frame's updates: meshes grouped into batches of one mesh and one
/// material look (one draw call each), then world text and particles over them. Without a backend (headless)
/// nothing is drawn and no GPU call is made. Main thread only.
/// </summary>
internal sealed class RenderSystem : IEngineSystem
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<TextLabel> _labels = [];
    private readonly List<ParticleBurst> _bursts = [];
    private readonly Dictionary<BatchKey, List<Matrix4x4>> _batches = [];
    private readonly List<BatchKey> _order = [];
    private readonly Stack<List<Matrix4x4>> _spareLists = [];
    private readonly Material _drawMaterial = new() { Name = "Batch" };
    private MeshBufferCache? _buffers;
    private IRenderBackend? _backend;
    private int _lastDrawCalls;

    /// <summary>The current run's drawing (joins the run's loop when made).</summary>
    public static RenderSystem Current => RunContext.Current.Get<RenderSystem>();

    /// <summary>After gameplay systems (physics at −100), before the UI canvases (50) that draw over the world.</summary>
    public int Order => 10;

    /// <summary>The window's renderer, or null headless.</summary>
    public static IRenderBackend? Backend => Current._backend;

    public static MeshBufferCache? Buffers => Current._buffers;

    /// <summary>Draw calls of the last frame (for diagnostics).</summary>
    public static int LastDrawCalls => Current._lastDrawCalls;

    /// <summary>Materials read from files in this run (a new run reads them again).</summary>
    internal ConcurrentDictionary<string, Material> LoadedMaterials { get; } = new(StringComparer.Ordinal);

    /// <summary>The live cameras of this run, the first enabled one being the main camera.</summary>
    internal List<Camera> Cameras { get; } = [];

    public static void Attach(IRenderBackend? backend)
    {
        var run = Current;
        run._buffers?.ReleaseAll();
        run._backend = backend;
        run._buffers = backend == null ? null : new MeshBufferCache(backend.MeshDevice);
    }

    public static void Add(MeshRenderer r) => Current._renderers.Add(r);

    public static void Remove(MeshRenderer r) => Current._renderers.Remove(r);

    public static void Add(TextLabel l) => Current._labels.Add(l);

    public static void Remove(TextLabel l) => Current._labels.Remove(l);

    public static void Add(ParticleBurst b) => Current._bursts.Add(b);

    public static void Remove(ParticleBurst b) => Current._bursts.Remove(b);

    public static void ReleaseMesh(Mesh mesh) => Current._buffers?.Release(mesh);

    /// <summary>Groups the live renderers into batches (a mesh and a material look each), in first-seen order.</summary>
    public IReadOnlyList<BatchKey> BuildBatches()
    {
        // A key no renderer drew last frame (an animated colour, a mesh of an unloaded level) is dropped, so the
        // table holds no dead meshes and stays the size of what is drawn; its list is kept for the next new key.
        foreach (var (key, list) in _batches)
        {
            if (list.Count == 0)
            {
                _batches.Remove(key);
                _spareLists.Push(list);
            }
            else
            {
                list.Clear();
            }
        }

        _order.Clear();
        foreach (var r in _renderers)
        {
            var mesh = r.DrawnMesh;
            if (mesh == null || !mesh || mesh.IndexCount == 0)
                continue;
            var m = r.SharedMaterial;
            var key = new BatchKey(mesh, m.Color, m.Lit, m.DoubleSided);
            if (!_batches.TryGetValue(key, out var list))
                _batches[key] = list = _spareLists.TryPop(out var spare) ? spare : [];
            if (list.Count == 0)
                _order.Add(key);
            list.Add(r.Transform.LocalToWorldMatrix);
        }

        // Opaque batches first, then see-through ones over them.
        _order.Sort(static (a, b) => (a.Color.A < 1f).CompareTo(b.Color.A < 1f));
        return _order;
    }

    /// <summary>Keys the batch table holds (drawn this frame, or last frame and not dropped yet).</summary>
    internal int BatchTableSize => _batches.Count;

    public int BatchSize(BatchKey key) => _batches.TryGetValue(key, out var list) ? list.Count : 0;

    public void Render()
    {
        var backend = _backend;
        if (backend == null || _buffers == null)
            return;
        _buffers.Collect();
        var cam = Camera.Main;
        var view = cam == null
            ? new CameraView(new Vector3(0, 0, -10), Quaternion.Identity, 60f, 0.3f, 1000f, Color.Black, Screen.Width, Screen.Height)
            : new CameraView(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, cam.NearClipPlane, cam.FarClipPlane, cam.BackgroundColor, Screen.Width, Screen.Height);
        var calls = 0;
        backend.Begin3D(view);

        // Back faces are culled unless a batch's material asks for both sides; switched only when that changes.
        var culling = true;
        foreach (var key in BuildBatches())
        {
            var buffer = _buffers.Prepare(key.Mesh);
            _drawMaterial.Color = key.Color;
            _drawMaterial.Lit = key.Lit;
            _drawMaterial.DoubleSided = key.DoubleSided;
            if (culling == key.DoubleSided)
            {
                culling = !key.DoubleSided;
                backend.SetBackFaceCulling(culling);
            }

            backend.DrawMeshes(buffer, key.Mesh, _drawMaterial, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_batches[key]));
            calls++;
        }

        if (!culling)
            backend.SetBackFaceCulling(true);
        backend.End3D();
        if (cam != null)
        {
            foreach (var label in _labels)
                calls += label.Draw(backend, cam);
            foreach (var burst in _bursts)
                calls += burst.Draw(backend, cam);
        }

        _lastDrawCalls = calls;
    }

    /// <summary>What one draw call shares: the mesh and how it is coloured.</summary>
    internal readonly record struct BatchKey(Mesh Mesh, Color Color, bool Lit, bool DoubleSided = false);
}
