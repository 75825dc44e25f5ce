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
    public static readonly RenderSystem Instance = new();

    private static bool _registered;

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<TextLabel> _labels = [];
    private readonly List<ParticleBurst> _bursts = [];
    private readonly Dictionary<BatchKey, List<Matrix4x4>> _batches = [];
    private readonly List<BatchKey> _order = [];
    private readonly Stack<List<Matrix4x4>> _spareLists = [];
    private readonly Material _drawMaterial = new() { Name = "Batch" };
    private MeshBufferCache? _buffers;

    private RenderSystem()
    {
    }

    /// <summary>After gameplay systems (physics at −100), before the UI canvases (50) that draw over the world.</summary>
    public int Order => 10;

    /// <summary>The window's renderer, or null headless.</summary>
    public static IRenderBackend? Backend { get; private set; }

    public static MeshBufferCache? Buffers => Instance._buffers;

    /// <summary>Draw calls of the last frame (for diagnostics).</summary>
    public static int LastDrawCalls { get; private set; }

    public static void Attach(IRenderBackend? backend)
    {
        Instance._buffers?.ReleaseAll();
        Backend = backend;
        Instance._buffers = backend == null ? null : new MeshBufferCache(backend.MeshDevice);
        EnsureRegistered();
    }

    public static void Add(MeshRenderer r)
    {
        EnsureRegistered();
        Instance._renderers.Add(r);
    }

    public static void Remove(MeshRenderer r) => Instance._renderers.Remove(r);

    public static void Add(TextLabel l)
    {
        EnsureRegistered();
        Instance._labels.Add(l);
    }

    public static void Remove(TextLabel l) => Instance._labels.Remove(l);

    public static void Add(ParticleBurst b)
    {
        EnsureRegistered();
        Instance._bursts.Add(b);
    }

    public static void Remove(ParticleBurst b) => Instance._bursts.Remove(b);

    public static void ReleaseMesh(Mesh mesh) => Instance._buffers?.Release(mesh);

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
        var backend = Backend;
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

        LastDrawCalls = calls;
    }

    public void Reset()
    {
        _renderers.Clear();
        _labels.Clear();
        _bursts.Clear();
        _batches.Clear();
        _spareLists.Clear();
        _order.Clear();
        Camera.ResetAll();
        Material.ResetLoaded();
    }

    private static void EnsureRegistered()
    {
        if (_registered)
            return;
        _registered = true;
        EngineLoop.AddSystem(Instance);
    }

    /// <summary>What one draw call shares: the mesh and how it is coloured.</summary>
    internal readonly record struct BatchKey(Mesh Mesh, Color Color, bool Lit, bool DoubleSided = false);
}
