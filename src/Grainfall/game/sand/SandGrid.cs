using System.Numerics;

/// <summary>
/// The sand values of one region and the cuts into them, apart from any scene object.
/// <see cref="Map"/> is indexed [x, y]; grid point (x, y) stands for the world point
/// (region x − <see cref="Offset"/>.X + x·<see cref="Scale"/>, region y − <see cref="Offset"/>.Y + y·<see cref="Scale"/>).
/// </summary>
public sealed class SandGrid
{
    /// <summary>Value below which <see cref="RectangleContains"/> counts a point as inside; deliberately not the rectangle's area.</summary>
    public const float RECTANGLE_BOUND = 6.0f;

    /// <summary>
    /// The most cells on one side of a grid. A level's region has 64; 4096 × 4096 already takes about 1.4 GB
    /// with its mesh, and far larger sizes do not fit an array at all.
    /// </summary>
    public const int MAX_SIDE = 4096;

    /// <summary>Why a <paramref name="width"/> × <paramref name="height"/> grid cannot be held, or null when it can.</summary>
    public static string? SizeProblem(int width, int height) =>
        width > MAX_SIDE || height > MAX_SIDE
            ? $"a {width} × {height} grid is larger than {MAX_SIDE} cells on a side"
            : null;

    public SandGrid(int width, int height, float scale)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Scale = scale;
        Map = new float[Width, Height];
        Offset = ComputeOffset(Width, Height, scale);
    }

    public int Width { get; }

    public int Height { get; }

    public float Scale { get; }

    public float[,] Map { get; }

    /// <summary>
    /// The grid points the last cut that changed anything changed lie in columns <see cref="GridBox.X0"/>..<see cref="GridBox.X1"/>
    /// and rows <see cref="GridBox.Y0"/>..<see cref="GridBox.Y1"/>: all a rebuild after it has to look at.
    /// </summary>
    public GridBox LastChange { get; private set; }

    /// <summary>Distance from the region's position to grid point (0, 0), negated; only X and Y take part in any computation.</summary>
    public Vector3 Offset { get; }

    public static Vector3 ComputeOffset(int width, int height, float scale) =>
        new(scale / 2 + scale * width / 2 - scale, scale / 2 + scale * height / 2 - scale, -scale);

    /// <summary>Empty rim, full inside.</summary>
    public void FillMap()
    {
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
                Map[x, y] = x == 0 || x == Width - 1 || y == 0 || y == Height - 1 ? 0 : 1;
        }
    }

    /// <summary>
    /// Circle cut: every grid point closer than <paramref name="radius"/> to <paramref name="position"/> drops to
    /// distance / radius unless it is already lower. Returns whether any value changed.
    /// A cut with a position that is not a finite number, or a radius that is not a positive finite number, changes nothing.
    /// </summary>
    public bool Cut(Vector3 regionPosition, Vector3 position, float radius)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(radius) || radius <= 0 || Width == 0 || Height == 0)
            return false;

        var p = new Vector2(position.X - regionPosition.X + Offset.X, position.Y - regionPosition.Y + Offset.Y);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            return false;

        // Only points within the circle's bounding box can be reached; one extra cell on each side keeps the
        // box a safe superset under rounding, and the exact distance test below decides as a full scan would.
        int x0 = 0, x1 = Width - 1, y0 = 0, y1 = Height - 1;
        if (float.IsFinite(Scale) && Scale > 0)
        {
            x0 = ClampIndex(Math.Floor((p.X - (double)radius) / Scale) - 1, Width);
            x1 = ClampIndex(Math.Ceiling((p.X + (double)radius) / Scale) + 1, Width);
            y0 = ClampIndex(Math.Floor((p.Y - (double)radius) / Scale) - 1, Height);
            y1 = ClampIndex(Math.Ceiling((p.Y + (double)radius) / Scale) + 1, Height);
        }

        var box = GridBox.Empty;
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                var d = Vector2.Distance(p, new Vector2(x * Scale, y * Scale));
                if (d < radius)
                {
                    var v = d / radius;
                    if (v < Map[x, y])
                    {
                        Map[x, y] = v;
                        box = box.With(x, y);
                    }
                }
            }
        }

        return Changed(box);
    }

    /// <summary>
    /// Rectangle cut: every grid point that <see cref="RectangleContains"/> accepts is emptied.
    /// Corners are world points in the order left-top, right-top, right-bottom, left-bottom. Returns whether any value changed.
    /// </summary>
    public bool Cut(Vector3 regionPosition, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var a2 = new Vector2(a.X, a.Y);
        var b2 = new Vector2(b.X, b.Y);
        var c2 = new Vector2(c.X, c.Y);
        var d2 = new Vector2(d.X, d.Y);
        var box = GridBox.Empty;
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                var q = new Vector2(regionPosition.X - Offset.X + x * Scale, regionPosition.Y - Offset.Y + y * Scale);
                if (RectangleContains(a2, b2, c2, d2, q) && Map[x, y] != 0)
                {
                    Map[x, y] = 0;
                    box = box.With(x, y);
                }
            }
        }

        return Changed(box);
    }

    private bool Changed(GridBox box)
    {
        if (box.IsEmpty)
            return false;
        LastChange = box;
        return true;
    }

    /// <summary>
    /// True when the four triangles that <paramref name="p"/> forms with the edges of a, b, c, d sum to less than
    /// <see cref="RectangleArea"/>. Because that bound is fixed, a small rectangle also accepts a margin around itself.
    /// </summary>
    public static bool RectangleContains(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 p)
    {
        var sum = TriangleArea(a, p, d) + TriangleArea(d, p, c) + TriangleArea(c, p, b) + TriangleArea(p, b, a);
        return sum < RectangleArea(a, b, c, d);
    }

    /// <summary>Shoelace area of a triangle.</summary>
    public static float TriangleArea(Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Abs(a.X * b.Y - b.X * a.Y + b.X * c.Y - c.X * b.Y + c.X * a.Y - a.X * c.Y) / 2;

    /// <summary>The bound <see cref="RectangleContains"/> compares with: always <see cref="RECTANGLE_BOUND"/>, whatever the corners.</summary>
    public static float RectangleArea(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => RECTANGLE_BOUND;

    private static int ClampIndex(double index, int count) => (int)Math.Clamp(index, 0, count - 1);
}

/// <summary>Grid points <see cref="X0"/>..<see cref="X1"/> × <see cref="Y0"/>..<see cref="Y1"/>, inclusive; empty when X0 &gt; X1.</summary>
public readonly record struct GridBox(int X0, int Y0, int X1, int Y1)
{
    public static GridBox Empty => new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    public bool IsEmpty => X0 > X1 || Y0 > Y1;

    /// <summary>This box grown to hold point (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public GridBox With(int x, int y) => new(Math.Min(X0, x), Math.Min(Y0, y), Math.Max(X1, x), Math.Max(Y1, y));
}
