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
        var b = (Buffer)buffer;
        var m = b.Mesh;
        var vertices = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var colors = mesh.ColorSpan;
        var tris = mesh.TriangleSpan;
        var pos = m.Vertices;
        var nrm = m.Normals;
        var col = m.Colors;
        for (var i = 0; i < vertices.Length; i++)
        {
            pos[(i * 3) + 0] = vertices[i].X;
            pos[(i * 3) + 1] = vertices[i].Y;
            pos[(i * 3) + 2] = vertices[i].Z;
            var n = i < normals.Length ? normals[i] : default;
            nrm[(i * 3) + 0] = n.X;
            nrm[(i * 3) + 1] = n.Y;
            nrm[(i * 3) + 2] = n.Z;
            var c = colors.Length > 0 ? (Color32)colors[i] : new Color32(255, 255, 255);
            col[(i * 4) + 0] = c.R;
            col[(i * 4) + 1] = c.G;
            col[(i * 4) + 2] = c.B;
            col[(i * 4) + 3] = c.A;
        }

        var idx = m.Indices;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            idx[t] = (ushort)tris[t];
            idx[t + 1] = (ushort)tris[t + 2];
            idx[t + 2] = (ushort)tris[t + 1];
        }

        RL.UpdateMeshBuffer(m, PositionSlot, pos, vertices.Length * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(m, NormalSlot, nrm, vertices.Length * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(m, ColorSlot, col, vertices.Length * 4, 0);
        RL.UpdateMeshBuffer(m, IndexSlot, idx, tris.Length * sizeof(ushort), 0);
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
    }
}
