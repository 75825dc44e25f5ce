using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// Normals from the triangles: each vertex gets the normalised sum of its faces' normals (area-weighted), or
    /// zero where its faces have no area. Works in the mesh's own normal array; allocates nothing.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = _normals.AsSpan(0, _vertexCount);
        normals.Clear();
        Debug.Assert(_maxIndex < _vertexCount, "triangles are checked against the vertices whenever either changes");

        // Indices were range-checked when set (and dropped when the vertices shrank below them), so the hot loop
        // reads and writes without bounds checks.
        ref var vertex = ref MemoryMarshal.GetArrayDataReference(_vertices);
        ref var normal = ref MemoryMarshal.GetArrayDataReference(_normals);
        ref var index = ref MemoryMarshal.GetArrayDataReference(_triangles);
        for (var i = 0; i < _indexCount; i += 3)
        {
            var a = Unsafe.Add(ref index, i);
            var b = Unsafe.Add(ref index, i + 1);
            var c = Unsafe.Add(ref index, i + 2);
            var pa = Unsafe.Add(ref vertex, a);

            // Clockwise as seen from the camera is the front: this cross product points at the viewer. Its
            // length is twice the triangle's area, which weights the sum.
            var face = Vector3.Cross(Unsafe.Add(ref vertex, b) - pa, Unsafe.Add(ref vertex, c) - pa);
            Unsafe.Add(ref normal, a) += face;
            Unsafe.Add(ref normal, b) += face;
            Unsafe.Add(ref normal, c) += face;
        }

        foreach (ref var n in normals)
        {
            var lengthSquared = n.LengthSquared();

            // 1e-24 = (1e-12)²: shorter sums come from degenerate faces and have no direction worth keeping.
            n = lengthSquared > 1e-24f ? n / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        }

        Changed();
    }
}
