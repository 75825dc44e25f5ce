using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Whether the centre of a circle moving along a straight line in one step passes through a segment or a point, or
/// comes from outside a distance of it to end inside, and if so when it first came within that distance: a circle
/// that ends on the far side of a surface is pushed out on the far side, one that ends deep in sinks visibly for a
/// few steps. Times are fractions of the move, 0 at its start; <see cref="float.PositiveInfinity"/> means neither.
/// </summary>
internal static class CircleSweep
{
    /// <summary>
    /// When <paramref name="start"/> + t·<paramref name="move"/> first came within <paramref name="radius"/> of the
    /// segment <paramref name="a"/>–<paramref name="b"/> (0 when it starts that close), if the move crosses the segment
    /// or, starting farther than <paramref name="radius"/>, ends nearer.
    /// </summary>
    public static float Segment(Vector2 start, Vector2 move, Vector2 a, Vector2 b, float radius)
    {
        var edge = b - a;
        var length2 = edge.LengthSquared();
        if (length2 <= 1e-12f)
            return Point(start, move, a, radius);

        if (!Crosses(start - a, move, edge, length2))
        {
            if (Distance(start + move - a, edge, length2) >= radius || Distance(start - a, edge, length2) <= radius)
                return float.PositiveInfinity;
        }

        return FirstWithin(start - a, move, edge, length2, radius);
    }

    /// <summary>
    /// As <see cref="Segment"/> for the point <paramref name="centre"/>: the move passes through it when it comes
    /// nearest within the step, inside <paramref name="radius"/>.
    /// </summary>
    public static float Point(Vector2 start, Vector2 move, Vector2 centre, float radius)
    {
        var from = start - centre;
        var length2 = move.LengthSquared();
        if (length2 <= 0)
            return float.PositiveInfinity;
        var nearest = -Vector2.Dot(from, move) / length2;
        var radius2 = radius * radius;
        var through = nearest > 0 && nearest < 1 && (from + (nearest * move)).LengthSquared() <= radius2;
        if (!through && ((from + move).LengthSquared() >= radius2 || from.LengthSquared() <= radius2))
            return float.PositiveInfinity;
        return Entry(from, move, radius);
    }

    /// <summary>
    /// The first time <paramref name="start"/> + t·<paramref name="move"/> is within <paramref name="radius"/> of the
    /// segment <paramref name="a"/>–<paramref name="b"/> (a point when they are the same): 0 when it starts so,
    /// <see cref="float.PositiveInfinity"/> when it never comes that near.
    /// </summary>
    public static float Within(Vector2 start, Vector2 move, Vector2 a, Vector2 b, float radius)
    {
        var edge = b - a;
        var length2 = edge.LengthSquared();
        return length2 <= 1e-12f ? Entry(start - a, move, radius) : FirstWithin(start - a, move, edge, length2, radius);
    }

    /// <summary>The point of the segment <paramref name="a"/>–<paramref name="b"/> nearest <paramref name="p"/>.</summary>
    public static Vector2 Nearest(Vector2 p, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        var length2 = edge.LengthSquared();
        return length2 <= 1e-12f ? a : a + (Math.Clamp(Vector2.Dot(p - a, edge) / length2, 0f, 1f) * edge);
    }

    /// <summary>Whether the move from <paramref name="from"/> (relative to the segment's start) crosses the segment.</summary>
    private static bool Crosses(Vector2 from, Vector2 move, Vector2 edge, float length2)
    {
        var side = Cross(edge, from);
        var across = Cross(edge, move);
        // Starting off the line and ending on it or past it, between the segment's ends.
        if (side == 0 || side * (side + across) > 0)
            return false;
        var at = Vector2.Dot(edge, from + (-side / across * move)) / length2;
        return at >= 0 && at <= 1;
    }

    /// <summary>The first time the point is within <paramref name="radius"/> of the segment; 0 when it starts so.</summary>
    private static float FirstWithin(Vector2 from, Vector2 move, Vector2 edge, float length2, float radius)
    {
        var length = MathF.Sqrt(length2);
        var height = Cross(edge, from) / length;
        var along = Vector2.Dot(edge, from) / length2;
        if (MathF.Abs(height) <= radius && along >= 0 && along <= 1)
            return 0f;

        // Through the flat side: the distance to the line falls to the radius there.
        var t = (MathF.CopySign(radius, height) - height) / (Cross(edge, move) / length);
        if (t >= 0 && t <= 1)
        {
            var u = Vector2.Dot(edge, from + (t * move)) / length2;
            if (u >= 0 && u <= 1)
                return t;
        }

        // Otherwise round one of its ends.
        return MathF.Min(Entry(from, move, radius), Entry(from - edge, move, radius));
    }

    /// <summary>When the point at <paramref name="from"/> (relative to a centre) moving by <paramref name="move"/> enters the circle; 0 inside it.</summary>
    private static float Entry(Vector2 from, Vector2 move, float radius)
    {
        var c = from.LengthSquared() - (radius * radius);
        if (c <= 0)
            return 0f;
        var a = move.LengthSquared();
        var b = Vector2.Dot(from, move);
        var disc = (b * b) - (a * c);
        if (b >= 0 || a <= 0 || disc < 0)
            return float.PositiveInfinity;
        // The smaller root, in the form that keeps its precision when the move is long.
        return c / (-b + MathF.Sqrt(disc));
    }

    private static float Distance(Vector2 from, Vector2 edge, float length2)
    {
        var u = Math.Clamp(Vector2.Dot(from, edge) / length2, 0f, 1f);
        return (from - (u * edge)).Length();
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
