using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Raylib;

/// <summary>
/// Mesh buffers as Raylib dynamic meshes: allocated once at a capacity (<c>UploadMesh</c> with dynamic
/// buffers) and refreshed with <c>UpdateMeshBuffer</c>. Triangles are handed over with their winding reversed,
/// since GL takes counter-clockwise as the front and the engine clockwise.
/// </summary>
internal sealed unsafe class RaylibMeshDevice : IMeshBufferDevice
{
    // Buffer slots of a Raylib mesh (raylib's default attribute locations).
    private const int PositionSlot = 0;
    private const int NormalSlot = 2;
    private const int ColorSlot = 3;
    private const int IndexSlot = 6;

    public object Allocate(int vertexCapacity, int indexCapacity)
    {
        indexCapacity = (indexCapacity + 2) / 3 * 3;
        var mesh = new Raylib_cs.Mesh(vertexCapacity, indexCapacity / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        RL.UploadMesh(ref mesh, true);
        return new Buffer { Mesh = mesh };
    }

    public void Upload(object buffer, Mesh mesh)
    {
        // Everything goes through the mesh's native arrays (allocated once with the buffer): no managed
        // allocation and no pinning per upload.
        var b = (Buffer)buffer;
        var m = b.Mesh;
        var vertices = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var colors = mesh.ColorSpan;
        var tris = mesh.TriangleSpan;
        var floats = vertices.Length * 3;
        MemoryMarshal.Cast<Vector3, float>(vertices).CopyTo(new Span<float>(m.Vertices, floats));
        MemoryMarshal.Cast<Vector3, float>(normals).CopyTo(new Span<float>(m.Normals, floats));
        RL.UpdateMeshBuffer(m, PositionSlot, m.Vertices, floats * sizeof(float), 0);
        RL.UpdateMeshBuffer(m, NormalSlot, m.Normals, floats * sizeof(float), 0);

        // A mesh without colours draws white; the white already on the GPU is not sent again.
        var col = new Span<Color32>(m.Colors, vertices.Length);
        if (colors.Length > 0)
        {
            for (var i = 0; i < col.Length; i++)
                col[i] = colors[i];
            RL.UpdateMeshBuffer(m, ColorSlot, m.Colors, vertices.Length * 4, 0);
            b.WhiteVertices = 0;
        }
        else if (b.WhiteVertices < vertices.Length)
        {
            col[b.WhiteVertices..].Fill(new Color32(255, 255, 255));
            RL.UpdateMeshBuffer(m, ColorSlot, m.Colors, vertices.Length * 4, 0);
            b.WhiteVertices = vertices.Length;
        }

        var idx = new Span<ushort>(m.Indices, tris.Length);
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            idx[t] = (ushort)tris[t];
            idx[t + 1] = (ushort)tris[t + 2];
            idx[t + 2] = (ushort)tris[t + 1];
        }

        RL.UpdateMeshBuffer(m, IndexSlot, m.Indices, tris.Length * sizeof(ushort), 0);
        b.Vertices = vertices.Length;
        b.Indices = tris.Length;
    }

    public void Free(object buffer)
    {
        var b = (Buffer)buffer;
        RL.UnloadMesh(b.Mesh);
    }

    /// <summary>The mesh to draw: the buffer with the counts of what was last uploaded.</summary>
    public static Raylib_cs.Mesh Drawable(object buffer)
    {
        var b = (Buffer)buffer;
        var m = b.Mesh;
        m.VertexCount = b.Vertices;
        m.TriangleCount = b.Indices / 3;
        return m;
    }

    private sealed class Buffer
    {
        public Raylib_cs.Mesh Mesh;
        public int Vertices;
        public int Indices;

        // Leading vertices whose colour on the GPU is white.
        public int WhiteVertices;
    }
}
