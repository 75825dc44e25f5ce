/*
 * Gives the same input to two implementations and demands equal results after each step. Random
 * maps go straight to both meshers; cut sequences go to both grids first, and each mesher then
 * works from its own side's map. The fast mesher is kept through a whole test, so anything left
 * over from an earlier map would show as a difference. Fixed seeds make a failure repeatable.
 */
using System.Numerics;

namespace Grainfall.Tests.Sand;

/// <summary>The fast mesher and the cut grid against their plain references, on random maps and random cut sequences.</summary>
public class SandMesherOracleTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Random_maps_mesh_exactly_like_the_reference(int seed, bool emptyRim)
    {
        var random = new Random(seed);
        var fast = new SandMesher();
        var reference = new ReferenceMeshGenerator();
        for (var round = 0; round < 60; round++)
        {
            // Sides run from 0 to 23, so maps without points and maps of a single row or column
            // can come up too.
            var map = SandOracle.RandomMap(random, random.Next(0, 24), random.Next(0, 24), emptyRim);
            // Every third round uses scale 1, the others a scale between 0.05 and 1.05.
            var scale = round % 3 == 0 ? 1f : (float)(0.05 + random.NextDouble());
            reference.GenerateMesh(map, scale);
            fast.GenerateMesh(map, scale);
            SandOracle.AssertSameMesh(reference, fast, $"seed {seed} round {round} {map.GetLength(0)}x{map.GetLength(1)}");
        }
    }

    [Theory]
    [InlineData(11, 64, 64, 0.1f)]
    [InlineData(12, 30, 45, 0.25f)]
    [InlineData(13, 17, 9, 1f)]
    public void Random_cut_sequences_match_the_reference_after_every_cut(int seed, int width, int height, float scale)
    {
        var random = new Random(seed);
        // Away from the origin, so that mixing up world and region coordinates would show.
        var region = new Vector3((float)random.NextDouble() * 4 - 2, (float)random.NextDouble() * 10 - 5, 0.3f);
        var grid = new SandGrid(width, height, scale);
        var referenceGrid = new ReferenceSandGrid(width, height, scale);
        grid.FillMap();
        referenceGrid.FillMap();
        var fast = new SandMesher();
        var reference = new ReferenceMeshGenerator();
        var halfWidth = width * scale / 2;
        var halfHeight = height * scale / 2;

        for (var cut = 0; cut < 80; cut++)
        {
            // Centres a little beyond the region too; some rectangle cuts of random size and rotation.
            var centre = region + new Vector3(
                (float)((random.NextDouble() * 2.4 - 1.2) * halfWidth),
                (float)((random.NextDouble() * 2.4 - 1.2) * halfHeight),
                (float)random.NextDouble());
            // Cuts 9, 19 and so on up to 79: eight of the 80 are rectangles.
            if (cut % 10 == 9)
            {
                // Half a turn is enough, since a rectangle turned by 180 degrees is the same
                // rectangle.
                var angle = random.NextDouble() * Math.PI;
                var r = new Vector3((float)Math.Cos(angle), (float)Math.Sin(angle), 0);
                var u = new Vector3(-r.Y, r.X, 0);
                // w and h are half sides of up to 30 · scale. At scale 0.1 the area 4 · w · h can
                // reach 36, so rectangles may fall on either side of the bound of 6.
                var w = (float)random.NextDouble() * 3 * scale * 10;
                var h = (float)random.NextDouble() * 3 * scale * 10;
                var a = centre - r * w + u * h;
                var b = centre + r * w + u * h;
                var c = centre + r * w - u * h;
                var d = centre - r * w - u * h;
                grid.Cut(region, a, b, c, d);
                referenceGrid.Cut(region, a, b, c, d);
            }
            else
            {
                // From 0 up to 12 grid spacings, whatever the scale.
                var radius = (float)(random.NextDouble() * 12 * scale);
                grid.Cut(region, centre, radius);
                referenceGrid.Cut(region, centre, radius);
            }

            var context = $"seed {seed} cut {cut}";
            // Compared before the meshes, so a difference between the grids is reported as such
            // and not as a mesh error.
            SandOracle.AssertSameMap(referenceGrid.map, grid.Map, context);
            reference.GenerateMesh(referenceGrid.map, scale);
            fast.GenerateMesh(grid.Map, scale);
            SandOracle.AssertSameMesh(reference, fast, context);
        }
    }

    [Fact]
    public void A_reused_mesher_gives_the_same_result_as_a_fresh_one()
    {
        var random = new Random(5);
        var big = SandOracle.RandomMap(random, 40, 40, emptyRim: true);
        var small = SandOracle.RandomMap(random, 7, 12, emptyRim: true);
        var reused = new SandMesher();
        reused.GenerateMesh(big, 0.1f);
        // A smaller map at another scale after 40 × 40: vertices, triangles or paths left from the
        // first call would make the result differ from the reference, which has only seen the
        // small map.
        reused.GenerateMesh(small, 0.3f);
        var reference = new ReferenceMeshGenerator();
        reference.GenerateMesh(small, 0.3f);
        SandOracle.AssertSameMesh(reference, reused, "after a larger map");
    }
}
