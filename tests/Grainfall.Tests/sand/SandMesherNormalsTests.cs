/*
 * Compares the normals that SandMesher supplies with those that Mesh.RecalculateNormals works out
 * from the same vertices and triangles. One test feeds random maps, the other a grid that is cut
 * step by step. Both keep one mesher throughout and pass sand and walls to AssertLikeRecalculation
 * after each GenerateMesh. The seeds are fixed, so a failing round can be repeated.
 */
using System.Numerics;
using Engine;

namespace Grainfall.Tests.Sand;

/// <summary>The normals the mesher hands over against the mesh's generic recalculation from the same triangles.</summary>
public class SandMesherNormalsTests
{
    // Float rounding of the two ways of summing face vectors; a wrong sign or a missing zero is off by 1 or more.
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Wall heights above, at and below zero, because sign and zero decide which way wall faces
    /// point and whether they have any area.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0.5f)]
    [InlineData(2, false, 0.8f)]
    [InlineData(3, true, 0f)]
    [InlineData(4, false, -0.3f)]
    public void Random_maps_give_the_normals_a_recalculation_would(int seed, bool emptyRim, float wallHeight)
    {
        var random = new Random(seed);
        var mesher = new SandMesher { WallHeight = wallHeight };
        // Counts sand vertices with a zero normal over all rounds; the final check demands one
        // only for the row with wall height 0.
        var zeroNormals = 0;
        for (var round = 0; round < 40; round++)
        {
            // Next leaves out its upper bound, so sides run from 2 to 23.
            var map = SandOracle.RandomMap(random, random.Next(2, 24), random.Next(2, 24), emptyRim);
            var scale = round % 3 == 0 ? 1f : (float)(0.05 + random.NextDouble());
            mesher.GenerateMesh(map, scale);
            var context = $"seed {seed} round {round}";
            AssertLikeRecalculation(mesher.Vertices, mesher.Triangles, mesher.Normals, context + " sand");
            AssertLikeRecalculation(mesher.WallVertices, mesher.WallTriangles, mesher.WallNormals, context + " walls");
            foreach (var n in mesher.Normals)
                zeroNormals += n == Vector3.Zero ? 1 : 0;
        }

        // Values exactly at the threshold make triangles without area; the maps must reach that case.
        Assert.True(zeroNormals > 0 || wallHeight != 0, "no degenerate vertex was met");
    }

    [Fact]
    public void Cuts_keep_the_normals_in_step_with_the_vertices()
    {
        var random = new Random(5);
        var grid = new SandGrid(64, 64, 0.1f);
        grid.FillMap();
        var mesher = new SandMesher();
        for (var cut = 0; cut < 30; cut++)
        {
            // Cuts add up in the same grid. Centres lie up to 3 from the middle and the grid
            // reaches 3.15, so holes can also open into the rim.
            grid.Cut(Vector3.Zero, new Vector3((float)(random.NextDouble() * 6 - 3), (float)(random.NextDouble() * 6 - 3), 0), 0.3f + (float)random.NextDouble());
            mesher.GenerateMesh(grid.Map, 0.1f);
            AssertLikeRecalculation(mesher.Vertices, mesher.Triangles, mesher.Normals, $"cut {cut} sand");
            AssertLikeRecalculation(mesher.WallVertices, mesher.WallTriangles, mesher.WallNormals, $"cut {cut} walls");
        }
    }

    private static void AssertLikeRecalculation(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> normals, string context)
    {
        // Comes first, so the loop below can index both arrays with one counter.
        Assert.Equal(vertices.Length, normals.Length);
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        var expected = mesh.Normals;
        for (var i = 0; i < normals.Length; i++)
        {
            var d = Vector3.Abs(expected[i] - normals[i]);
            // The largest difference of the three components counts. A NaN passes through Max and
            // makes the comparison false, so it fails too.
            Assert.True(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) <= Tolerance, $"{context}: normal[{i}] = {normals[i]}, recalculated {expected[i]}");
        }
    }
}
