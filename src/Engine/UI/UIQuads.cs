/*
 * Maps a local rectangle through a matrix into a quad, and shrinks a quad to an aspect ratio along
 * its own edges, so a rotated quad stays rotated.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

internal static class UIQuads
{
    /// <summary>The largest quad of width/height <paramref name="aspect"/> centred inside <paramref name="quad"/>.</summary>
    public static UIQuad Fit(in UIQuad quad, float aspect)
    {
        var right = quad.BottomRight - quad.BottomLeft;
        var up = quad.TopLeft - quad.BottomLeft;
        var w = right.Length();
        var h = up.Length();
        // A collapsed quad comes back unchanged, since the ratios below divide by these values.
        if (w <= 0 || h <= 0 || aspect <= 0)
            return quad;
        float fw = 1, fh = 1;
        // For 200 by 100, aspect 1 gives fw = 100 * 1 / 200 = 0.5; aspect 4 gives fh = 200 / 4 /
        // 100 = 0.5.
        if (w / h > aspect)
            fw = h * aspect / w;
        else
            fh = w / aspect / h;
        // TopRight is never read, so the centre is right only for a parallelogram.
        var centre = quad.BottomLeft + ((right + up) / 2f);
        var r = right * fw / 2f;
        var u = up * fh / 2f;
        return new UIQuad(centre - r - u, centre - r + u, centre + r + u, centre + r - u);
    }

    public static UIQuad Transform(Rect local, in Matrix4x4 m) => new(
        Point(local.XMin, local.YMin, m), Point(local.XMin, local.YMax, m), Point(local.XMax, local.YMax, m), Point(local.XMax, local.YMin, m));

    private static Vector2 Point(float x, float y, in Matrix4x4 m)
    {
        // Z is dropped and there is no perspective divide, so the matrix must be affine.
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(p.X, p.Y);
    }
}
