namespace Engine;

/// <summary>
/// Keeps one GPU buffer per mesh: a mesh refilled every frame is copied into the buffer it has, and a new
/// buffer (with room to spare) is made only when the mesh outgrows the old one, which is freed at once.
/// </summary>
internal sealed class MeshBufferCache(IMeshBufferDevice device)
{
    // Growth leaves room so that a mesh growing a little each frame does not reallocate each frame.
    private const float Slack = 1.5f;

    private readonly List<Mesh> _owned = [];

    public int Allocations { get; private set; }

    public int Uploads { get; private set; }

    public int LiveBuffers => _owned.Count;

    /// <summary>The buffer to draw <paramref name="mesh"/> from, brought up to date.</summary>
    public object Prepare(Mesh mesh)
    {
        var entry = mesh.PlatformData as Entry;
        if (entry == null || entry.VertexCapacity < mesh.VertexCount || entry.IndexCapacity < mesh.IndexCount)
        {
            var grow = entry != null;
            if (entry != null)
                device.Free(entry.Buffer);
            else
                _owned.Add(mesh);
            var vCap = grow ? Math.Min(Mesh.MaxVertices, (int)(mesh.VertexCount * Slack)) : mesh.VertexCount;
            var iCap = grow ? (int)(mesh.IndexCount * Slack) : mesh.IndexCount;
            vCap = Math.Max(vCap, Math.Max(3, entry?.VertexCapacity ?? 0));
            iCap = Math.Max(iCap, Math.Max(3, entry?.IndexCapacity ?? 0));
            entry = new Entry(device.Allocate(vCap, iCap), vCap, iCap);
            mesh.PlatformData = entry;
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
        _owned.Remove(mesh);
    }

    /// <summary>Frees every buffer (the window is closing).</summary>
    public void ReleaseAll()
    {
        foreach (var m in _owned.ToArray())
            Release(m);
    }

    private sealed class Entry(object buffer, int vertexCapacity, int indexCapacity)
    {
        public object Buffer { get; } = buffer;

        public int VertexCapacity { get; } = vertexCapacity;

        public int IndexCapacity { get; } = indexCapacity;

        public int Revision { get; set; } = -1;
    }
}
