using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Platform.Raylib;

/// <summary>
/// From engine space to Raylib's. The engine's world is left-handed (x right, y up, z away from the viewer);
/// Raylib is right-handed, so z is mirrored: engine (x, y, z) is Raylib (x, y, −z). The picture stays the same
/// (a camera at engine z = −10 is one at Raylib z = +10), and triangles keep their on-screen winding.
/// </summary>
internal static class RaylibConvert
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// An engine object-to-world matrix (row vectors) as the matrix Raylib multiplies its column vectors with:
    /// mirrored, then transposed into Raylib's layout (translation in the fourth column).
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 objectToWorld) => Matrix4x4.Transpose(objectToWorld * MirrorZ);

    public static Raylib_cs.Color ToRaylib(Color c)
    {
        var c32 = (Color32)c;
        return new Raylib_cs.Color(c32.R, c32.G, c32.B, c32.A);
    }
}
