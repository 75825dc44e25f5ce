/*
 * Both directions scale by the view's half height at the point's depth, so away from the camera
 * plane each undoes the other.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>The perspective projection of <see cref="Camera"/>, apart from any platform (screen origin bottom-left).</summary>
internal static class CameraMath
{
    /// <summary>
    /// Dividing by 360 halves the angle while converting to radians: 60 degrees at depth 10 gives
    /// 10 · tan 30° ≈ 5.77.
    /// </summary>
    public static float HalfHeightAt(float depth, float fovDegrees) => depth * MathF.Tan(fovDegrees * MathF.PI / 360f);

    public static float UnitsPerPixel(float depth, float fovDegrees, int screenHeight) =>
        screenHeight > 0 ? 2f * HalfHeightAt(depth, fovDegrees) / screenHeight : 0f;

    public static Vector3 WorldToScreen(Vector3 world, Vector3 camPos, Quaternion camRot, float fov, int width, int height)
    {
        var v = Vector3.Transform(world - camPos, Quaternion.Inverse(camRot));
        // Half height vanishes at the camera plane, so the screen centre stands in for a division
        // by nearly zero.
        if (MathF.Abs(v.Z) < 1e-6f)
            return new Vector3(width / 2f, height / 2f, v.Z);
        var halfH = HalfHeightAt(v.Z, fov);
        // Both axes use half the height, keeping pixels square; width only moves the centre.
        var sx = (width / 2f) + (v.X / halfH * (height / 2f));
        var sy = (height / 2f) + (v.Y / halfH * (height / 2f));
        return new Vector3(sx, sy, v.Z);
    }

    public static Vector3 ScreenToWorld(Vector3 screen, Vector3 camPos, Quaternion camRot, float fov, int width, int height)
    {
        var depth = screen.Z;
        var halfH = HalfHeightAt(depth, fov);
        var half = height / 2f;
        var local = new Vector3((screen.X - (width / 2f)) / half * halfH, (screen.Y - half) / half * halfH, depth);
        return camPos + Vector3.Transform(local, camRot);
    }
}
