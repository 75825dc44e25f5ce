namespace Engine;

/// <summary>
/// Keeps one GPU buffer per mesh: a mesh refilled every frame is copied into the buffer it has, and a new
/// buffer (with room to spare) is made only when the mesh outgrows the old one, which is freed at once.
/// The cache holds meshes weakly: the buffer of a mesh nobody holds any more (one made by a level that has
/// been unloaded) is freed by <see cref="Collect"/>, called once per frame.
/// </summary>
internal sealed class MeshBufferCache(IMeshBufferDevice device)
{
    // Growth leaves room so that a mesh growing a little each frame does not reallocate each frame.
    private const float Slack = 1.5f;

    private readonly List<Entry> _live = [];

    public int Allocations { get; private set; }

    public int Uploads { get; private set; }

    public int LiveBuffers => _live.Count;

    /// <summary>The buffer to draw <paramref name="mesh"/> from, brought up to date.</summary>
    public object Prepare(Mesh mesh)
    {
        var entry = mesh.PlatformData as Entry;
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
                mesh.PlatformData = entry;
                _live.Add(entry);
            }
            else
            {
                device.Free(entry.Buffer);
            }

            entry.Buffer = device.Allocate(vCap, iCap);
            entry.VertexCapacity = vCap;
            entry.IndexCapacity = iCap;
            entry.Revision = -1;
            Allocations++;
        }

        if (entry.Revision != mesh.Revision)
        {
            device.Upload(entry.Buffer, mesh);
            entry.Revision = mesh.Revision;
            Uploads++;
        }

        return entry.Buffer;
    }

    public void Release(Mesh mesh)
    {
        if (mesh.PlatformData is not Entry entry)
            return;
        device.Free(entry.Buffer);
        mesh.PlatformData = null;
        _live.Remove(entry);
    }

    /// <summary>Frees the buffers of meshes that have been garbage-collected.</summary>
    public void Collect()
    {
        var kept = 0;
        for (var i = 0; i < _live.Count; i++)
        {
            var entry = _live[i];
            if (entry.Owner.TryGetTarget(out _))
                _live[kept++] = entry;
            else
                device.Free(entry.Buffer);
        }

        _live.RemoveRange(kept, _live.Count - kept);
    }

    /// <summary>Frees every buffer (the window is closing).</summary>
    public void ReleaseAll()
    {
        foreach (var entry in _live)
        {
            if (entry.Owner.TryGetTarget(out var mesh) && mesh.PlatformData == entry)
                mesh.PlatformData = null;
            device.Free(entry.Buffer);
        }

        _live.Clear();
    }

    private sealed class Entry(Mesh mesh)
    {
        public WeakReference<Mesh> Owner { get; } = new(mesh);

        public object Buffer { get; set; } = null!;

        public int VertexCapacity { get; set; }

        public int IndexCapacity { get; set; }

        public int Revision { get; set; } = -1;
    }
}
