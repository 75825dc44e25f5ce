using System.Numerics;

namespace Engine.Core;

/// <summary>An axis-aligned rectangle: its minimum corner (<see cref="X"/>, <see cref="Y"/>) and its size. Y grows upwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect Zero => default;

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center.X - (size.X / 2f), center.Y - (size.Y / 2f), size.X, size.Y);

    /// <summary>True when <paramref name="point"/> lies inside or on the lower/left edges (the upper/right edges are outside).</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    /// <summary>True when the two rectangles share an area of positive size.</summary>
    public bool Overlaps(Rect other) => other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;

    /// <summary>The common part of two rectangles, or <see cref="Zero"/> when they do not overlap.</summary>
    public static Rect Intersect(Rect a, Rect b) => !a.Overlaps(b)
        ? Zero
        : MinMax(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Min(a.XMax, b.XMax), Math.Min(a.YMax, b.YMax));

    public override string ToString() => FormattableString.Invariant($"(x:{X:0.##}, y:{Y:0.##}, width:{Width:0.##}, height:{Height:0.##})");
}
