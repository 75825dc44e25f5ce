/*
 * Checks CircleSweep.Segment and CircleSweep.Point, which answer with the fraction of a move at
 * which a travelling circle first touches, or a value above 1 when the move does not count. One
 * test draws random moves and compares Segment with Walk, a sampled answer built on Distance and
 * Side. The other tests use moves along or near the axes, whose fractions can be worked out by
 * hand. A move counts when the centre goes through the surface or when the circle starts outside
 * the radius and ends inside it.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>The sweep's passes through a surface and first touches against a plain walk along the move in small steps.</summary>
public sealed class CircleSweepTests
{
    /// <summary>
    /// Sets both the walk's resolution and the tolerance: one sample is 1/20000 of the move, and
    /// the comparison allows two, which is 0.0001 of the move.
    /// </summary>
    private const int Samples = 20000;

    [Fact]
    public void Passes_through_a_segment_or_into_it_and_their_first_touch_match_a_walk_along_the_move()
    {
        // The fixed seed makes the case number in a failure message repeatable, as long as the
        // draws below keep their order.
        var random = new Random(7);
        int crossings = 0, misses = 0;
        for (var i = 0; i < 3000; i++)
        {
            var start = Next(random, 3);
            var move = Next(random, 4);
            var a = Next(random, 2);
            var b = Next(random, 2);
            // The radius runs from 0.05 to 1.05. The longest move is about 5.7 units, or 0.0003
            // per sample, so the walk cannot step over a touch.
            var radius = 0.05f + (float)random.NextDouble();
            var expected = Walk(start, move, a, b, radius);
            var actual = CircleSweep.Segment(start, move, a, b, radius);
            if (expected is { } t)
            {
                crossings++;
                Assert.True(MathF.Abs(actual - t) <= 2f / Samples, $"case {i}: swept {actual}, walked {t}");
            }
            else
            {
                misses++;
                Assert.True(float.IsPositiveInfinity(actual), $"case {i}: swept {actual}, the walk neither crosses nor sinks in");
            }
        }

        // Guards the test itself: if the ranges above changed so that nearly all cases fell on one
        // side, the comparison would still pass but prove little.
        Assert.True(crossings > 150 && misses > 150, $"{crossings} crossings, {misses} misses: the cases should have plenty of both");
    }

    [Theory]
    [InlineData(0f, 0.3f, 0f, -0.1f, false)] // stops short: the solver's
    [InlineData(0f, 0.3f, 0f, -0.2f, true)] // sinks from outside the radius to inside it
    [InlineData(0f, 0.1f, 3f, -0.02f, false)] // slides along from inside, sinking deeper: the solver's
    [InlineData(0f, 0.3f, 0f, -0.6f, true)] // through
    [InlineData(1.2f, 0.3f, -0.5f, -0.6f, true)] // through, from past one end
    [InlineData(1.2f, 0.3f, 0f, -0.6f, false)] // past the end
    public void A_move_counts_when_it_goes_through_the_segment_or_sinks_into_it(float x, float y, float dx, float dy, bool counts)
    {
        var t = CircleSweep.Segment(new Vector2(x, y), new Vector2(dx, dy), new Vector2(-1, 0), new Vector2(1, 0), 0.15f);
        Assert.Equal(counts, t <= 1f);
        // Straight above the segment, the centre has to come down to 0.15: from 0.3 with a move of
        // -0.2 that is 0.15 / 0.2 = 0.75, and with -0.6 it is 0.25. From x = 1.2 the circle meets
        // the end of the segment first, so this formula does not hold there.
        if (counts && x == 0)
            Assert.Equal((y - 0.15f) / -dy, t, 1e-5f);
    }

    [Fact]
    public void A_move_that_starts_within_the_radius_and_goes_through_stops_where_it_began()
    {
        Assert.Equal(0f, CircleSweep.Segment(new Vector2(0, 0.05f), new Vector2(0, -1), new Vector2(-1, 0), new Vector2(1, 0), 0.1f));
    }

    [Theory]
    [InlineData(-1f, 0.05f, 2f, true)] // past the centre, inside the radius
    [InlineData(-1f, 0.5f, 2f, false)] // past it, outside
    [InlineData(-1f, 0.05f, 0.7f, false)] // ends before its nearest point, outside
    [InlineData(-1f, 0.05f, 0.9f, true)] // ... inside
    public void A_move_passes_through_a_point_when_it_comes_nearest_inside_the_radius(float x, float y, float dx, bool through)
    {
        var t = CircleSweep.Point(new Vector2(x, y), new Vector2(dx, 0), Vector2.Zero, 0.2f);
        Assert.Equal(through, t <= 1f);
        // The circle touches when the centre is sqrt(0.2² - y²) short of the point along x. For y
        // = 0.05 that is 0.194, so a move of 2 touches at 0.806 / 2 = 0.403 and a move of 0.9 at
        // 0.896.
        if (through)
            Assert.Equal((1f - MathF.Sqrt((0.2f * 0.2f) - (y * y))) / dx, t, 1e-5f);
    }

    // The first sample within the radius, if the samples cross the segment or end within the radius from outside it.
    private static float? Walk(Vector2 start, Vector2 move, Vector2 a, Vector2 b, float radius)
    {
        // Sinking in is handled first because such a move may end before the centre changes sides,
        // and the loop further down would then find nothing.
        if (Distance(start, a, b) > radius && Distance(start + move, a, b) < radius)
        {
            for (var i = 0; i <= Samples; i++)
            {
                if (Distance(start + (i / (float)Samples * move), a, b) <= radius)
                    return i / (float)Samples;
            }
        }

        // The first touch is remembered but not returned until the centre is seen to cross, since
        // a circle may graze the segment and leave again. A start within the radius gives 0.
        float? first = null;
        var side = Side(start, a, b);
        for (var i = 0; i <= Samples; i++)
        {
            var t = i / (float)Samples;
            var p = start + (t * move);
            if (first == null && Distance(p, a, b) <= radius)
                first = t;
            var now = Side(p, a, b);
            if (i > 0 && now != side)
            {
                // The crossing lies between the last two samples, so their midpoint stands for it.
                // Its projection u tells whether the line was crossed between a (0) and b (1) or
                // past an end. A straight move crosses the line once at most, so the answer is
                // final here.
                var q = start + ((i - 0.5f) / Samples * move);
                var e = b - a;
                var u = Vector2.Dot(q - a, e) / e.LengthSquared();
                return u is >= 0 and <= 1 ? first : null;
            }
        }

        return null;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X)) > 0;

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        // Clamping makes positions past an end measure to that end point. The division needs a and
        // b to differ.
        var u = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + (u * e));
    }

    private static Vector2 Next(Random random, float size) => new(((float)random.NextDouble() * 2 - 1) * size, ((float)random.NextDouble() * 2 - 1) * size);
}
