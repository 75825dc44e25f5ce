namespace Engine.Rendering;

/// <summary>The GPU side of meshes: one buffer per mesh, refreshed in place. The platform renderer implements it.</summary>
internal interface IMeshBufferDevice
{
    /// <summary>Makes a buffer with room for <paramref name="vertexCapacity"/> vertices and <paramref name="indexCapacity"/> indices.</summary>
    object Allocate(int vertexCapacity, int indexCapacity);

    /// <summary>Copies the mesh's current data into <paramref name="buffer"/> (it fits).</summary>
    void Upload(object buffer, Mesh mesh);

    void Free(object buffer);
}
