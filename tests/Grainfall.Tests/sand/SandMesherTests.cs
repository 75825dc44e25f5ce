/*
 * Runs SandMesher on small maps whose triangles, outlines, walls and paths can be worked out by
 * hand. Mesh builds a new mesher for each map, calls GenerateMesh and hands it back to be read;
 * Filled supplies the map of an uncut SandGrid. Maps are indexed [x, y], a value of 0.7 or more is
 * solid, and the mesh is centred on the origin, so expected positions are offset from the point of
 * map[0, 0]. Inside tells outer paths from inner ones without relying on the order in which the
 * mesher lists them.
 */
using System.Numerics;

namespace Grainfall.Tests.Sand;

public class SandMesherTests
{
    private static SandMesher Mesh(float[,] map, float squareSize = 1f)
    {
        var mesher = new SandMesher();
        mesher.GenerateMesh(map, squareSize);
        return mesher;
    }

    private static float[,] Filled(int width, int height)
    {
        var grid = new SandGrid(width, height, 1f);
        grid.FillMap();
        return grid.Map;
    }

    /// <summary>
    /// An uncut region is solid inside an empty rim, so each boundary point lies 0.7 of the way
    /// from a rim point (0) to its solid neighbour (1). At 6 by 5 that gives 3 rows and 4 columns
    /// with two points each, 14 in all.
    /// </summary>
    [Theory]
    [InlineData(6, 5, 1f)]
    [InlineData(10, 14, 0.25f)]
    public void An_untouched_region_is_a_rectangle_with_cut_corners_and_one_path(int width, int height, float s)
    {
        var mesher = Mesh(Filled(width, height), s);

        Assert.Equal(1, mesher.PathCount);
        // Position of map[0, 0]: at 6 by 5 with s = 1 it is (-2.5, -2). Subtracting it from the
        // path leaves plain grid coordinates times s.
        var first = new Vector2(-(width - 1) * s / 2, -(height - 1) * s / 2);
        var expected = new List<Vector2>();
        for (var y = 1; y <= height - 2; y++)
        {
            // One crossing on the left and one on the right for each solid row; at width 6 they
            // are at x = 0.7 and x = 4.3.
            expected.Add(new Vector2(0.7f, y) * s);
            expected.Add(new Vector2(width - 1.7f, y) * s);
        }

        for (var x = 1; x <= width - 2; x++)
        {
            expected.Add(new Vector2(x, 0.7f) * s);
            expected.Add(new Vector2(x, height - 1.7f) * s);
        }

        var path = mesher.GetPath(0).ToArray().Select(p => p - first).ToList();
        // Equal counts, with every distinct expected point found, leave no room for extra points.
        // Neither the starting point nor the direction of the path is checked.
        Assert.Equal(expected.Count, path.Count);
        foreach (var point in expected)
            Assert.Contains(path, p => Vector2.Distance(p, point) < 1e-4f);

        // The corner is cut diagonally: its two path points lie 0.3·s from the corner point (1, 1) along both sides.
        Assert.Contains(path, p => Vector2.Distance(p, new Vector2(0.7f, 1) * s) < 1e-4f);
        Assert.Contains(path, p => Vector2.Distance(p, new Vector2(1, 0.7f) * s) < 1e-4f);
        // This is where the two sides would meet if the corner were square instead of cut.
        Assert.DoesNotContain(path, p => Vector2.Distance(p, new Vector2(0.7f, 0.7f) * s) < 1e-4f);
    }

    [Fact]
    public void A_square_with_every_corner_below_the_threshold_adds_nothing()
    {
        // The outer index of the initializer is x, so 0.69 is map[0, 0], 0.1 is map[0, 1] and 0.5
        // is map[1, 0].
        var mesher = Mesh(new float[,] { { 0.69f, 0.1f }, { 0.5f, 0f } });
        Assert.Equal(0, mesher.Vertices.Length);
        Assert.Equal(0, mesher.Triangles.Length);
        Assert.Equal(0, mesher.PathCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.7f)]
    public void A_square_with_every_corner_solid_adds_two_triangles_and_no_boundary(float value)
    {
        // Both triangles use the same four corners, hence 4 vertices but 6 indices. The sides lie
        // on the map's border and still give neither a path nor a wall.
        var mesher = Mesh(new float[,] { { value, value }, { value, value } });
        Assert.Equal(4, mesher.Vertices.Length);
        Assert.Equal(6, mesher.Triangles.Length);
        Assert.Equal(0, mesher.PathCount);
        Assert.Equal(0, mesher.WallVertices.Length);
    }

    [Fact]
    public void A_value_of_exactly_the_threshold_counts_as_solid()
    {
        // Only the bottom-left corner is solid: configuration 1, one triangle.
        var solid = Mesh(new float[,] { { 0.7f, 0f }, { 0f, 0f } });
        Assert.Equal(3, solid.Triangles.Length);
        var empty = Mesh(new float[,] { { 0.6999f, 0f }, { 0f, 0f } });
        Assert.Equal(0, empty.Triangles.Length);
    }

    [Fact]
    public void Crossing_points_lie_where_the_interpolated_value_is_the_threshold()
    {
        // map[0, 0] = 1, right neighbour 0.2: crossing (0.7 − 1) / (0.2 − 1) = 0.375 to the right.
        var mesher = Mesh(new float[,] { { 1f, 0f }, { 0.2f, 0f } }, 2f);
        // With two points per side and a square size of 2, map[0, 0] lies at -(2 - 1) * 2 / 2 = -1
        // on both axes. The crossing to its right is then at x = -1 + 0.75 = -0.25; the comparison
        // has no tolerance.
        var origin = new Vector3(-1, -1, 0);
        Assert.Contains(origin + new Vector3(0.375f * 2, 0, 0), mesher.Vertices.ToArray());

        // map[0, 0] = 0, upper neighbour 1: crossing 0.7 above.
        var above = Mesh(new float[,] { { 0f, 1f }, { 0f, 0f } }, 2f);
        Assert.Contains(origin + new Vector3(0, 0.7f * 2, 0), above.Vertices.ToArray());
    }

    [Fact]
    public void Configuration_5_is_one_six_sided_polygon_of_four_triangles()
    {
        // Top-right ([1, 1]) and bottom-left ([0, 0]) solid.
        var mesher = Mesh(new float[,] { { 1f, 0f }, { 0f, 1f } });
        Assert.Equal(6, mesher.Vertices.Length);
        Assert.Equal(12, mesher.Triangles.Length);
        Assert.Equal(1, mesher.OutlineCount);
        Assert.Equal(7, mesher.GetOutline(0).Length);
    }

    [Fact]
    public void Neighbouring_squares_share_their_vertices()
    {
        var map = new float[4, 4];
        foreach (var x in Enumerable.Range(0, 4))
        {
            foreach (var y in Enumerable.Range(0, 4))
                map[x, y] = 1;
        }

        var mesher = Mesh(map);
        // Nine squares with four corners of their own would give 36 vertices; shared, they are the
        // 16 map points.
        Assert.Equal(16, mesher.Vertices.Length);
        Assert.Equal(9 * 6, mesher.Triangles.Length);
    }

    [Fact]
    public void Sand_split_in_two_gives_two_outer_paths()
    {
        // Columns 1 to 10 are solid at first; clearing column 6 leaves two blocks, columns 1 to 5
        // and 7 to 10.
        var map = Filled(12, 8);
        for (var y = 0; y < 8; y++)
            map[6, y] = 0;

        var mesher = Mesh(map);
        Assert.Equal(2, mesher.PathCount);
        // Boundaries do not cross each other, so testing one point of a path is enough to place
        // the whole path.
        Assert.False(Inside(mesher.GetPath(0)[0], mesher.GetPath(1)));
        Assert.False(Inside(mesher.GetPath(1)[0], mesher.GetPath(0)));
    }

    [Fact]
    public void A_hole_inside_the_sand_gives_an_inner_path()
    {
        var grid = new SandGrid(20, 20, 1f);
        grid.FillMap();
        grid.Cut(Vector3.Zero, Vector3.Zero, 3f);
        var mesher = Mesh(grid.Map);

        Assert.Equal(2, mesher.PathCount);
        // Picks whichever path starts inside the other; if path 1 does not, path 0 is taken, and
        // the next assertion proves that choice.
        var inner = Inside(mesher.GetPath(1)[0], mesher.GetPath(0)) ? 1 : 0;
        Assert.True(Inside(mesher.GetPath(inner)[0], mesher.GetPath(1 - inner)));
        // The hole's edge is expected at 0.7 of the cut's size of 3, so between 1.6 and 2.6 from
        // the origin.
        Assert.All(mesher.GetPath(inner).ToArray(), p => Assert.InRange(p.Length(), 3 * 0.7f - 0.5f, 3 * 0.7f + 0.5f));
    }

    [Fact]
    public void Every_triangle_is_clockwise_as_seen_from_the_camera()
    {
        // The fixed seed gives the same map on every run, so a reported triangle number can be
        // found again.
        var map = SandOracle.RandomMap(new Random(3), 30, 30, emptyRim: true);
        var mesher = Mesh(map);
        var v = mesher.Vertices;
        var t = mesher.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            // Twice the signed area, negative for clockwise with y up: (0, 0), (0, 1), (1, 0)
            // gives -1. Triangles of zero area pass too; they can arise where a corner is exactly
            // 0.7 and the crossing falls on it.
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross <= 1e-6f, $"triangle {i / 3} runs counter-clockwise");
        }
    }

    [Fact]
    public void Walls_run_along_every_outline_edge_to_the_wall_height()
    {
        // WallHeight has to be set before GenerateMesh builds the walls, so the Mesh helper is not
        // used here.
        var mesher = new SandMesher { WallHeight = 0.8f };
        mesher.GenerateMesh(Filled(5, 5), 1f);
        var outline = mesher.GetOutline(0);
        Assert.Equal(outline[0], outline[^1]);
        // The closing entry repeats the first, so n edges need n + 1 entries. A 5 by 5 region has
        // 12 edges, hence 48 wall vertices and 72 wall indices.
        var edges = outline.Length - 1;
        Assert.Equal(4 * edges, mesher.WallVertices.Length);
        Assert.Equal(6 * edges, mesher.WallTriangles.Length);
        Assert.Equal(edges, mesher.GetPath(0).Length);
        var walls = mesher.WallVertices;
        for (var e = 0; e < edges; e++)
        {
            // Each edge has four wall vertices of its own: its start, its end, then the same two
            // moved 0.8 along z.
            Assert.Equal(mesher.Vertices[outline[e]], walls[4 * e]);
            Assert.Equal(mesher.Vertices[outline[e + 1]], walls[4 * e + 1]);
            Assert.Equal(walls[4 * e] + new Vector3(0, 0, 0.8f), walls[4 * e + 2]);
            Assert.Equal(walls[4 * e + 1] + new Vector3(0, 0, 0.8f), walls[4 * e + 3]);
        }
    }

    /// <summary>
    /// The first two sizes contain no square at all; 2 by 2 has one, but its corners are all rim
    /// points.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 5)]
    [InlineData(2, 2)]
    public void Regions_of_two_points_or_fewer_across_have_no_sand(int width, int height)
    {
        var mesher = Mesh(Filled(width, height));
        Assert.Equal(0, mesher.Triangles.Length);
        Assert.Equal(0, mesher.PathCount);
    }

    /// <summary>
    /// Even-odd test: a ray from the point towards larger x flips the result at each side it
    /// crosses. j trails i and starts at the last point, so the polygon closes without repeating
    /// its first point.
    /// </summary>
    private static bool Inside(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            // The first condition holds only when the side's ends have different Y, which also
            // keeps the division below from dividing by zero.
            if ((polygon[i].Y > point.Y) != (polygon[j].Y > point.Y)
                && point.X < (polygon[j].X - polygon[i].X) * (point.Y - polygon[i].Y) / (polygon[j].Y - polygon[i].Y) + polygon[i].X)
                inside = !inside;
        }

        return inside;
    }
}
