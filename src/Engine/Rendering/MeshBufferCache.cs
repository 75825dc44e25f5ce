namespace Engine.Rendering;

/// <summary>
/// Keeps one GPU buffer per mesh: a mesh refilled every frame is copied into the buffer it has, and a new
/// buffer (with room to spare) is made only when the mesh outgrows the old one, which is freed at once.
/// Buffers are held weakly (<see cref="WeakDeviceCache{TOwner, TCopy}"/>): the buffer of a mesh nobody holds
/// any more (one made by a level that has been unloaded) is freed by <see cref="Collect"/>, called once per frame.
/// </summary>
internal sealed class MeshBufferCache
{
    // Growth leaves room so that a mesh growing a little each frame does not reallocate each frame.
    private const float Slack = 1.5f;

    private readonly IMeshBufferDevice _device;
    private readonly WeakDeviceCache<Mesh, Entry> _buffers;

    public MeshBufferCache(IMeshBufferDevice device)
    {
        _device = device;
        _buffers = new WeakDeviceCache<Mesh, Entry>(entry => device.Free(entry.Buffer));
    }

    public int Allocations { get; private set; }

    public int Uploads { get; private set; }

    public int LiveBuffers => _buffers.Count;

    /// <summary>The buffer to draw <paramref name="mesh"/> from, brought up to date.</summary>
    public object Prepare(Mesh mesh)
    {
        var entry = _buffers.Find(mesh);
        if (entry == null || entry.VertexCapacity < mesh.VertexCount || entry.IndexCapacity < mesh.IndexCount)
        {
            var grow = entry != null;
            var vCap = grow ? Math.Min(Mesh.MaxVertices, (int)(mesh.VertexCount * Slack)) : mesh.VertexCount;
            var iCap = grow ? (int)(mesh.IndexCount * Slack) : mesh.IndexCount;
            vCap = Math.Max(vCap, Math.Max(3, entry?.VertexCapacity ?? 0));
            iCap = Math.Max(iCap, Math.Max(3, entry?.IndexCapacity ?? 0));
            if (entry == null)
            {
                entry = new Entry(mesh);
                _buffers.Add(mesh, entry);
            }
            else
            {
                _device.Free(entry.Buffer);
            }

            entry.Buffer = _device.Allocate(vCap, iCap);
            entry.VertexCapacity = vCap;
            entry.IndexCapacity = iCap;
            entry.Revision = -1;
            Allocations++;
        }

        if (entry.Revision != mesh.Revision)
        {
            _device.Upload(entry.Buffer, mesh);
            entry.Revision = mesh.Revision;
            Uploads++;
        }

        return entry.Buffer;
    }

    public void Release(Mesh mesh) => _buffers.Release(mesh);

    /// <summary>Frees the buffers of meshes that have been garbage-collected.</summary>
    public void Collect() => _buffers.Collect();

    /// <summary>Frees every buffer (the window is closing).</summary>
    public void ReleaseAll() => _buffers.ReleaseAll();

    private sealed class Entry(Mesh mesh) : DeviceCopy<Mesh>(mesh)
    {
        public object Buffer { get; set; } = null!;

        public int VertexCapacity { get; set; }

        public int IndexCapacity { get; set; }

        public int Revision { get; set; } = -1;
    }
}
