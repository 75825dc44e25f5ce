using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// Normals the mesher knows from its own geometry, so that the mesh's generic recalculation (a cross product per
/// triangle and a square root per vertex) is not needed: the sand lies in the plane z = 0, and each wall quad is flat.
/// </summary>
public sealed partial class SandMesher
{
    // Lengths of summed face vectors at or below this (squared: the generic recalculation's 1e-24) have no direction.
    private const float DegenerateFace = 1e-12f;

    private static readonly Vector3 TowardCamera = new(0, 0, -1);

    // Per vertex, the z of the sum of its triangles' face vectors (cross products, twice the area): every
    // triangle lies in z = 0, so x and y are exactly zero and only the sign and size of z matter.
    private float[] _faceSum = [];

    private Vector3[] _wallNormals = [];

    /// <summary>One normal per wall vertex: each quad's outward side, perpendicular to its boundary edge.</summary>
    public ReadOnlySpan<Vector3> WallNormals => _wallNormals.AsSpan(0, _wallVertexCount);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddFace(int a, int b, int c)
    {
        var pa = _vertices[a];
        Vector3 ab = _vertices[b] - pa, ac = _vertices[c] - pa;
        var z = (ab.X * ac.Y) - (ab.Y * ac.X);
        _faceSum[a] += z;
        _faceSum[b] += z;
        _faceSum[c] += z;
    }

    private void SurfaceNormals(int from, int to)
    {
        ref var faceSum = ref MemoryMarshal.GetArrayDataReference(_faceSum);
        ref var normal = ref MemoryMarshal.GetArrayDataReference(_normals);
        for (var v = from; v < to; v++)
        {
            var z = Unsafe.Add(ref faceSum, v);
            Unsafe.Add(ref normal, v) = z < -DegenerateFace ? TowardCamera : z > DegenerateFace ? -TowardCamera : Vector3.Zero;
        }
    }

    /// <summary>The normal of the wall quad over edge a → b, <paramref name="depth"/> deep: the quad's face vector normalised.</summary>
    private static Vector3 WallNormal(Vector3 a, Vector3 b, Vector3 depth)
    {
        var face = Vector3.Cross(depth, b - a);
        var lengthSquared = face.LengthSquared();
        return lengthSquared > DegenerateFace * DegenerateFace ? face / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }
}
