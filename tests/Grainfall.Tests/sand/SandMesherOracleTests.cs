/*
 * Builds trust in two stages. SandMesher.GenerateMesh and SandGrid.Cut are first held to
 * ReferenceMeshGenerator and ReferenceSandGrid; UpdateMesh, which rebuilds only around a changed
 * box, is then held to a whole GenerateMesh by a second SandMesher. The partial tests therefore
 * rely on the reference tests passing. Meshers are reused from round to round, so data left over
 * from an earlier mesh would show up as a difference. Seeds are fixed, and the failure messages in
 * the random loops name the seed and step to look at.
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
            // The upper bound is exclusive, so sides run from 0 to 23 and include empty maps and
            // maps a single cell wide.
            var map = SandOracle.RandomMap(random, random.Next(0, 24), random.Next(0, 24), emptyRim);
            // Every third round uses a spacing of exactly 1, the others one between 0.05 and 1.05.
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
        // The region lies away from the origin, so a cut that failed to take its position into
        // account would hit other cells than the reference.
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
            if (cut % 10 == 9)
            {
                var angle = random.NextDouble() * Math.PI;
                // r and u are perpendicular unit vectors, so the corners a, b, c and d go round a
                // rotated rectangle: top left, top right, bottom right and bottom left in its own
                // frame. At an angle of 0, a is centre + (-w, h).
                var r = new Vector3((float)Math.Cos(angle), (float)Math.Sin(angle), 0);
                var u = new Vector3(-r.Y, r.X, 0);
                // w and h are half sides of up to 30 cells, so a rectangle can cover the whole
                // region.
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
                // The radius runs from 0 up to 12 cells, whatever the spacing.
                var radius = (float)(random.NextDouble() * 12 * scale);
                grid.Cut(region, centre, radius);
                referenceGrid.Cut(region, centre, radius);
            }

            var context = $"seed {seed} cut {cut}";
            // The maps are compared before the meshes, so a wrong cut is reported as a map
            // difference and a later mesh failure points to the mesher.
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
        // The larger map goes first, so the small mesh has to come out right despite whatever the
        // 40 by 40 one left in the mesher.
        reused.GenerateMesh(big, 0.1f);
        reused.GenerateMesh(small, 0.3f);
        var reference = new ReferenceMeshGenerator();
        reference.GenerateMesh(small, 0.3f);
        SandOracle.AssertSameMesh(reference, reused, "after a larger map");
    }

    [Theory]
    [InlineData(21, 64, 64, 0.1f)]
    [InlineData(22, 30, 45, 0.25f)]
    [InlineData(23, 17, 9, 1f)]
    [InlineData(24, 2, 5, 0.5f)]
    public void Rebuilding_only_around_each_cut_matches_a_whole_rebuild(int seed, int width, int height, float scale)
    {
        var random = new Random(seed);
        var grid = new SandGrid(width, height, scale);
        grid.FillMap();
        var whole = new SandMesher();
        var partial = new SandMesher();
        // This whole build gives UpdateMesh a mesh to start from. Afterwards partial is only ever
        // updated, so an error made at one cut can also surface at a later one.
        partial.GenerateMesh(grid.Map, scale);
        var halfWidth = width * scale / 2;
        var halfHeight = height * scale / 2;
        for (var cut = 0; cut < 120; cut++)
        {
            var centre = new Vector3(
                (float)((random.NextDouble() * 2.4 - 1.2) * halfWidth),
                (float)((random.NextDouble() * 2.4 - 1.2) * halfHeight),
                0);
            bool changed;
            if (cut % 10 == 9)
            {
                // Half a side of an upright square, up to 6 cells.
                var w = (float)random.NextDouble() * 6 * scale;
                changed = grid.Cut(Vector3.Zero, centre + new Vector3(-w, w, 0), centre + new Vector3(w, w, 0), centre + new Vector3(w, -w, 0), centre + new Vector3(-w, -w, 0));
            }
            else
            {
                changed = grid.Cut(Vector3.Zero, centre, (float)(random.NextDouble() * 12 * scale));
            }

            // A cut that reports no change leaves partial as it was. The comparison below still
            // runs, so it also fails if Cut returns false after altering a cell that matters to
            // the mesh.
            if (changed)
                partial.UpdateMesh(grid.Map, scale, grid.LastChange);
            whole.GenerateMesh(grid.Map, scale);
            SandOracle.AssertSameMesh(whole, partial, $"seed {seed} cut {cut} box {grid.LastChange}");
        }
    }

    [Theory]
    [InlineData(31, true)]
    [InlineData(32, false)]
    [InlineData(33, false)]
    public void Rebuilding_only_around_any_change_matches_a_whole_rebuild(int seed, bool emptyRim)
    {
        // Random values, solid rims, values exactly at the threshold: every configuration and degenerate crossing.
        var random = new Random(seed);
        for (var round = 0; round < 12; round++)
        {
            var map = SandOracle.RandomMap(random, random.Next(2, 30), random.Next(2, 30), emptyRim);
            var scale = (float)(0.05 + random.NextDouble());
            var whole = new SandMesher();
            var partial = new SandMesher { WallHeight = 0.3f };
            partial.GenerateMesh(map, scale);
            for (var change = 0; change < 25; change++)
            {
                int width = map.GetLength(0), height = map.GetLength(1);
                var x0 = random.Next(width);
                var y0 = random.Next(height);
                // Both corners belong to the box, which spans at most 6 cells a side and is
                // clipped at the map's edge: with a width of 10, x0 = 8 and a draw of 5, x1 is 9
                // and two columns change.
                var x1 = Math.Min(width - 1, x0 + random.Next(6));
                var y1 = Math.Min(height - 1, y0 + random.Next(6));
                // The patch has no forced empty rim, so a box touching the map's edge can put sand
                // there even when the map started with an empty rim.
                var edited = SandOracle.RandomMap(random, x1 - x0 + 1, y1 - y0 + 1, emptyRim: false);
                for (var x = x0; x <= x1; x++)
                {
                    for (var y = y0; y <= y1; y++)
                        map[x, y] = edited[x - x0, y - y0];
                }

                // The wall height alternates between updates, so walls outside the changed box
                // have to take the new height too.
                partial.WallHeight = change % 2 == 0 ? 0.3f : SandMesher.DEFAULT_WALL_HEIGHT;
                whole.WallHeight = partial.WallHeight;
                partial.UpdateMesh(map, scale, x0, y0, x1, y1);
                whole.GenerateMesh(map, scale);
                SandOracle.AssertSameMesh(whole, partial, $"seed {seed} round {round} change {change} {width}x{height} box {x0},{y0}..{x1},{y1}");
            }
        }
    }

    [Fact]
    public void A_change_to_another_map_or_spacing_is_rebuilt_whole()
    {
        var random = new Random(7);
        var first = SandOracle.RandomMap(random, 20, 20, emptyRim: true);
        var second = SandOracle.RandomMap(random, 14, 9, emptyRim: true);
        var partial = new SandMesher();
        var whole = new SandMesher();
        partial.GenerateMesh(first, 0.1f);
        // The box names only four cells, but the mesh held so far belongs to a map of another
        // size; patching it would leave the rest of the first map in place.
        partial.UpdateMesh(second, 0.1f, 2, 2, 3, 3);
        whole.GenerateMesh(second, 0.1f);
        SandOracle.AssertSameMesh(whole, partial, "another map");
        // The map is the same but the spacing doubles, which moves vertices far outside the box as
        // well.
        partial.UpdateMesh(second, 0.2f, 2, 2, 3, 3);
        whole.GenerateMesh(second, 0.2f);
        SandOracle.AssertSameMesh(whole, partial, "another spacing");
    }
}
