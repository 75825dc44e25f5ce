/*
 * Holds a sand map of floats and cuts circles and rectangles out of it by testing every grid point
 * against the formula. FillMap has to run before the cuts: a new array is all 0 and cuts only
 * lower values, so without it they would change nothing. Both Cut overloads write into the shared
 * map, where 0 is empty and 1 is untouched sand.
 */
using System.Numerics;

namespace Grainfall.Tests.Sand;

/// <summary>Cuts written the plain way (every cell scanned, nothing skipped): the oracle for <see cref="SandGrid"/>.</summary>
internal sealed class ReferenceSandGrid
{
    public readonly int width;
    public readonly int height;
    public readonly float scale;
    public readonly float[,] map;
    public readonly Vector3 offset;

    public ReferenceSandGrid(int width, int height, float scale)
    {
        this.width = width;
        this.height = height;
        this.scale = scale;
        map = new float[width, height];
        // X and Y come to (side − 1) · scale / 2, half the span between the outer points: 9 points
        // at scale 1 give 0.5 + 4.5 − 1 = 4.
        offset = new Vector3(scale / 2 + scale * width / 2 - scale, scale / 2 + scale * height / 2 - scale, -scale);
    }

    public void FillMap()
    {
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
                map[x, y] = x == 0 || x == width - 1 || y == 0 || y == height - 1 ? 0 : 1;
        }
    }

    public void Cut(Vector3 regionPosition, Vector3 position, float radius)
    {
        var p = new Vector2(position.X - regionPosition.X + offset.X, position.Y - regionPosition.Y + offset.Y);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var d = Vector2.Distance(p, new Vector2(x * scale, y * scale));
                // False for a NaN distance and for a radius of 0 or less, so such cuts write
                // nothing.
                if (d < radius)
                {
                    var v = d / radius;
                    if (v < map[x, y])
                        map[x, y] = v;
                }
            }
        }
    }

    public void Cut(Vector3 regionPosition, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var q = new Vector3(regionPosition.X - offset.X + x * scale, regionPosition.Y - offset.Y + y * scale, 0);
                if (RectangleContains(Flat(a), Flat(b), Flat(c), Flat(d), Flat(q)))
                    map[x, y] = 0;
            }
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Inside the rectangle the four triangles add up to its area, outside to more. The bound is
    /// fixed at 6, so an area of 2.94 also takes in points nearby and one of 7.84 takes in none.
    /// </summary>
    private static bool RectangleContains(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 p) =>
        TriangleArea(a, p, d) + TriangleArea(d, p, c) + TriangleArea(c, p, b) + TriangleArea(p, b, a) < 6.0f;

    private static float TriangleArea(Vector2 a, Vector2 b, Vector2 c) =>
        Math.Abs(a.X * b.Y - b.X * a.Y + b.X * c.Y - c.X * b.Y + c.X * a.Y - a.X * c.Y) / 2;
}
