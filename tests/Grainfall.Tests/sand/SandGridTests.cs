/*
 * Checks SandGrid on small grids whose expected values can be worked out by hand. Most tests fill
 * a grid, cut it and read points of Map; Cut also returns whether it changed anything. A circle
 * leaves distance / radius where that is lower than the old value, and a rectangle clears the
 * points whose triangle areas add up to less than 6. Corners supplies the rectangle points, shrunk
 * by 0.7.
 */
using System.Numerics;

namespace Grainfall.Tests.Sand;

public class SandGridTests
{
    // A 9 × 9 grid of spacing 1 at the origin: grid point (x, y) is the world point (x − 4, y − 4).
    private static SandGrid Filled(int width = 9, int height = 9, float scale = 1f)
    {
        var grid = new SandGrid(width, height, scale);
        grid.FillMap();
        return grid;
    }

    [Fact]
    public void Fill_empties_the_rim_and_fills_the_inside()
    {
        var grid = Filled(4, 3);
        // The outer index is x: four columns of three points, of which only [1, 1] and [2, 1] are
        // off the rim.
        Assert.Equal(new float[,] { { 0, 0, 0 }, { 0, 1, 0 }, { 0, 1, 0 }, { 0, 0, 0 } }, grid.Map);
    }

    [Fact]
    public void The_grid_is_centred_on_the_region()
    {
        Assert.Equal(new Vector3(4, 2.5f, -1), SandGrid.ComputeOffset(9, 6, 1f));
        // (32 − 1) · 0.1 / 2 = 1.55 and (11 − 1) · 0.1 / 2 = 0.5. As 0.1 has no exact float, this
        // check needs a tolerance.
        Assert.Equal(new Vector3(1.55f, 0.5f, -0.1f), SandGrid.ComputeOffset(32, 11, 0.1f), new Vector3Comparer(1e-6f));
    }

    [Fact]
    public void A_circle_cut_falls_linearly_from_the_centre_to_the_radius()
    {
        var grid = Filled();
        Assert.True(grid.Cut(Vector3.Zero, Vector3.Zero, 4f));
        Assert.Equal(0f, grid.Map[4, 4]);
        // Two spacings from the centre with radius 4: 2 / 4 = 0.5. The last point, [7, 7], is √18
        // ≈ 4.24 away and so out of reach.
        Assert.Equal(0.5f, grid.Map[6, 4]);
        Assert.Equal(0.25f, grid.Map[4, 3]);
        Assert.Equal(0.75f, grid.Map[7, 4]);
        Assert.Equal(1f, grid.Map[7, 7]);
    }

    [Fact]
    public void Points_at_the_radius_or_beyond_are_untouched()
    {
        var grid = Filled();
        grid.Cut(Vector3.Zero, Vector3.Zero, 3f);
        // Exactly 3 from the centre, where distance / radius would be 1 and lower nothing.
        Assert.Equal(1f, grid.Map[7, 4]);
        Assert.Equal(1f, grid.Map[4, 1]);
        Assert.True(grid.Map[6, 4] < 1f);
    }

    [Fact]
    public void A_later_cut_never_raises_a_value()
    {
        var grid = Filled();
        grid.Cut(Vector3.Zero, new Vector3(1, 0, 0), 5f);
        Assert.Equal(0.2f, grid.Map[4, 4]);
        // [4, 4] is 3 from the new centre, which would give 0.6, more than the 0.2 it has. The
        // result is still true because other points fall, such as [1, 4] from 0.8 to 0.
        var changed = grid.Cut(Vector3.Zero, new Vector3(-3, 0, 0), 5f);
        Assert.True(changed);
        Assert.Equal(0.2f, grid.Map[4, 4]);
    }

    [Fact]
    public void Rim_points_stay_empty()
    {
        var grid = Filled();
        // Centred on the rim point [0, 4]. Distance / radius is at least 0, so it cannot go below
        // the rim's 0.
        grid.Cut(Vector3.Zero, new Vector3(-4, 0, 0), 2f);
        for (var y = 0; y < 9; y++)
            Assert.Equal(0f, grid.Map[0, y]);
    }

    [Fact]
    public void A_centre_outside_the_region_still_thins_points_within_the_radius()
    {
        var grid = Filled();
        Assert.True(grid.Cut(Vector3.Zero, new Vector3(5, 0, 0), 3f));
        // The centre falls at grid x = 9, one past the last column: this point is 2 away, and [6,
        // 4] is exactly 3 away and stays whole.
        Assert.Equal(2f / 3f, grid.Map[7, 4], 6);
        Assert.Equal(1f, grid.Map[6, 4]);
    }

    [Fact]
    public void The_third_coordinate_and_the_region_offset_are_applied_as_positions()
    {
        var a = Filled();
        var b = Filled();
        // Both cuts come to the relative position (1, −1), grid point [5, 3]. The z values −7 and
        // 3 differ and must not count.
        a.Cut(new Vector3(10, 20, 0), new Vector3(11, 19, -7), 2.5f);
        b.Cut(Vector3.Zero, new Vector3(1, -1, 3), 2.5f);
        Assert.Equal(a.Map, b.Map);
        Assert.True(a.Map[5, 3] < 1f);
    }

    /// <summary>
    /// An infinite radius belongs here too: distance / radius would be 0 everywhere and clear the
    /// whole map.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 2f)]
    [InlineData(0f, float.NaN, 2f)]
    [InlineData(float.PositiveInfinity, 0f, 2f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 0f, float.NaN)]
    [InlineData(0f, 0f, float.PositiveInfinity)]
    public void Cuts_that_are_not_numbers_or_have_no_positive_radius_change_nothing(float x, float y, float radius)
    {
        var grid = Filled();
        var before = (float[,])grid.Map.Clone();
        Assert.False(grid.Cut(Vector3.Zero, new Vector3(x, y, 0), radius));
        Assert.Equal(before, grid.Map);
    }

    [Fact]
    public void A_cut_that_reaches_no_sand_reports_no_change()
    {
        var grid = Filled();
        // The nearest grid points are at x = 4, 36 away from the centre.
        Assert.False(grid.Cut(Vector3.Zero, new Vector3(40, 0, 0), 3f));
    }

    [Fact]
    public void The_rectangle_bound_is_always_six()
    {
        // These points span only a unit square, so the 6 does not come from their area. The 6 of
        // the triangle below does: 4 · 3 / 2.
        Assert.Equal(6f, SandGrid.RectangleArea(Vector2.Zero, Vector2.One, Vector2.UnitX, Vector2.UnitY));
        Assert.Equal(6f, SandGrid.TriangleArea(Vector2.Zero, new Vector2(4, 0), new Vector2(0, 3)));
    }

    [Fact]
    public void A_small_rectangle_clears_itself_and_a_margin_around_it()
    {
        // Size (2, 3) shrunk by 0.7: 1.4 × 2.1, area 2.94, centred on the origin.
        var grid = Filled(21, 21, 0.25f);
        var (a, b, c, d) = Corners(new Vector2(2, 3));
        Assert.True(grid.Cut(Vector3.Zero, a, b, c, d));

        var clearedOutside = 0;
        for (var x = 0; x < 21; x++)
        {
            for (var y = 0; y < 21; y++)
            {
                var p = new Vector2((x - 10) * 0.25f, (y - 10) * 0.25f);
                var insideRectangle = MathF.Abs(p.X) < 0.7f && MathF.Abs(p.Y) < 1.05f;
                // Rim points are 0 from the start, so the other branch leaves them out; counting
                // them would make the total positive without any cut.
                if (insideRectangle)
                    Assert.Equal(0f, grid.Map[x, y]);
                else if (grid.Map[x, y] == 0 && x is > 0 and < 20 && y is > 0 and < 20)
                    clearedOutside++;
            }
        }

        Assert.True(clearedOutside > 0, "the fixed bound of 6 clears a margin around a small rectangle");
        // 2.25 from the centre, just past the end of the margin at 0.7 + (6 − 2.94) / 2.1 ≈ 2.16.
        Assert.Equal(1f, grid.Map[1, 10]);
    }

    [Fact]
    public void A_rectangle_of_area_six_or_more_clears_nothing()
    {
        // Size (4, 4) shrunk by 0.7: 2.8 × 2.8, area 7.84.
        var grid = Filled(21, 21, 0.25f);
        var (a, b, c, d) = Corners(new Vector2(4, 4));
        // Even at the centre the triangles add up to 7.84, so no point comes under 6.
        Assert.False(grid.Cut(Vector3.Zero, a, b, c, d));
        Assert.Equal(1f, grid.Map[10, 10]);
    }

    /// <summary>
    /// Goes round the rectangle, so corners next to each other share an edge. The area test needs
    /// this order, as it takes one triangle per edge. Size (2, 3) gives half sides of 0.7 and 1.05.
    /// </summary>
    private static (Vector3, Vector3, Vector3, Vector3) Corners(Vector2 size)
    {
        var half = new Vector3(size.X / 2, size.Y / 2, 0) * 0.7f;
        return (new Vector3(-half.X, half.Y, 0), new Vector3(half.X, half.Y, 0), new Vector3(half.X, -half.Y, 0), new Vector3(-half.X, -half.Y, 0));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
