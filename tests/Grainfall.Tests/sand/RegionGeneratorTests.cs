/*
 * Drives sand regions through a headless scene and checks the map, mesh, walls and collider they
 * end up with. A test builds its region with SandObjects.Region and then calls Step, which runs
 * the region's start; map, holes and obstacles are read only after that. xUnit makes a new
 * instance for each test case, so _scene is not shared between tests. The rectangle tests rest on
 * the fixed area bound of 6 that ReferenceSandGrid also uses.
 */
using System.Numerics;
using Engine;
using Testing;

namespace Grainfall.Tests.Sand;

public sealed class RegionGeneratorTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void At_start_a_region_fills_its_map_and_shows_its_sand_walls_and_collider()
    {
        var region = SandObjects.Region(12, 10, 0.5f, new Vector3(1, 2, 0));
        _scene.Step();

        Assert.Equal(12, region.map.GetLength(0));
        Assert.Equal(0f, region.map[0, 3]);
        Assert.Equal(1f, region.map[5, 5]);
        // (12 − 1) · 0.5 / 2 = 2.75 and (10 − 1) · 0.5 / 2 = 2.25; the region's position (1, 2, 0)
        // plays no part.
        Assert.Equal(new Vector3(2.75f, 2.25f, -0.5f), region.offset);
        var mesh = region.GetComponent<MeshFilter>()!.Mesh!;
        Assert.NotEmpty(mesh.Vertices);
        Assert.Equal(region.meshGenerator!.vertices.Count, mesh.Vertices.Length);
        var walls = region.meshGenerator.walls!.Mesh!;
        Assert.Equal(4 * region.meshGenerator.Result.GetPath(0).Length, walls.Vertices.Length);
        Assert.All(walls.Vertices, v => Assert.True(v.Z is 0f or 0.5f));
        var collider = region.GetComponent<PolygonCollider2D>()!;
        // Uncut sand has a single outline; a hole inside it adds another path.
        Assert.Equal(1, collider.PathCount);
        Assert.Equal(region.meshGenerator.Result.GetPath(0).ToArray(), collider.GetPath(0));
    }

    [Fact]
    public void A_cut_rebuilds_mesh_walls_and_collider_before_it_returns()
    {
        var region = SandObjects.Region(40, 40, 0.25f, new Vector3(0, -3, 0));
        _scene.Step();
        var collider = region.GetComponent<PolygonCollider2D>()!;
        var before = region.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length;

        // The cut is centred on the region with radius 2 while the grid reaches about 4.9 from its
        // centre, so the hole stays inside and gives the collider a second path. No Step follows:
        // the asserts hold only if Cut itself rebuilds everything.
        region.Cut(new Vector3(0, -3, 0), 2f);

        Assert.Equal(2, collider.PathCount);
        Assert.NotEqual(before, region.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length);
        Assert.Equal(region.meshGenerator!.Result.WallVertices.Length, region.meshGenerator.walls!.Mesh!.Vertices.Length);
    }

    /// <summary>
    /// A cut keeps the smaller of the old and new value at each point, so the same cut again finds
    /// nothing to lower.
    /// </summary>
    [Fact]
    public void The_same_cut_repeated_changes_nothing_after_the_first()
    {
        var region = SandObjects.Region(30, 30, 0.25f, Vector3.Zero);
        _scene.Step();
        region.Cut(new Vector3(0.3f, 0.2f, 0), 1.5f);
        // Copied, because region.map is a live array and the last comparison could otherwise set
        // it against itself.
        var map = (float[,])region.map.Clone();
        var path = region.GetComponent<PolygonCollider2D>()!.GetPath(1);

        for (var i = 0; i < 5; i++)
            region.Cut(new Vector3(0.3f, 0.2f, 0), 1.5f);

        Assert.Equal(map, region.map);
        Assert.Equal(path, region.GetComponent<PolygonCollider2D>()!.GetPath(1));
    }

    /// <summary>
    /// A NaN centre, a radius of 0 and a negative radius. The last two aim at the middle of the
    /// region, where a cut that took effect would show at once.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, -2f)]
    public void Cuts_that_are_not_numbers_or_without_positive_radius_change_nothing(float x, float y, float radius)
    {
        var region = SandObjects.Region(20, 20, 0.25f, Vector3.Zero);
        _scene.Step();
        var map = (float[,])region.map.Clone();
        region.Cut(new Vector3(x, y, 0), radius);
        Assert.Equal(map, region.map);
    }

    [Fact]
    public void Stamps_cut_their_holes_at_start_and_inactive_ones_do_not()
    {
        var children = string.Join(",",
            SandObjects.StampChild("hole", new Vector3(-1.5f, 0, 0), "\"cutterType\": \"Circle\", \"radius\": 1"),
            SandObjects.StampChild("off", new Vector3(1.5f, 0, 0), "\"cutterType\": \"Circle\", \"radius\": 1", active: false));
        var region = SandObjects.Region(32, 24, 0.25f, Vector3.Zero, children);
        _scene.Step();

        // Grid point (x, y) is at ((x − 15.5)·0.25, (y − 11.5)·0.25): (−1.5, 0) lies between points 9/10 and 11/12.
        Assert.True(region.map[10, 12] < 0.7f);
        // This point is about 0.18 from the inactive stamp at (1.5, 0), as near as [10, 12] is to
        // the active one, so its value would be far below 1 if that stamp had cut.
        Assert.Equal(1f, region.map[22, 12]);
        Assert.Equal(2, region.GetComponent<PolygonCollider2D>()!.PathCount);
    }

    [Fact]
    public void A_small_rectangle_stamp_clears_a_margin_and_a_large_one_clears_nothing()
    {
        var small = SandObjects.Region(41, 41, 0.25f, Vector3.Zero,
            SandObjects.StampChild("slot", Vector3.Zero, "\"cutterType\": \"Rectangle\", \"size\": [2, 3]"));
        var large = SandObjects.Region(41, 41, 0.25f, new Vector3(0, 20, 0),
            SandObjects.StampChild("block", new Vector3(0, 20, 0), "\"cutterType\": \"Rectangle\", \"size\": [4, 4]"));
        // Both regions start in this one step. They lie 20 apart and reach 5 from their centres,
        // so they do not overlap.
        _scene.Step();

        // The shrunk rectangle is 1.4 × 2.1; beside its long side the margin reaches (6 − 2.94) / 2.1 ≈ 1.46 further.
        Assert.Equal(0f, small.map[20, 20]);
        Assert.Equal(0f, small.map[20 + 2, 20]);
        // 8 points are 2.0 from the centre, inside 0.7 + 1.46 = 2.16; the 10 points of the next
        // check are 2.5 and lie beyond it.
        Assert.Equal(0f, small.map[20 + 8, 20]);
        Assert.Equal(1f, small.map[20 + 10, 20]);
        Assert.Equal(1f, large.map[20, 20]);
        // Only the rim is empty: two columns of 41 and two rows of 39 without the corners, 160
        // points. The shrunk 2.8 × 2.8 rectangle has area 7.84, above the bound of 6.
        Assert.Equal(2 * 41 + 2 * 39, SandObjects.ZeroCount(large.map));
    }

    [Fact]
    public void A_turned_rectangle_stamp_turns_its_hole()
    {
        var region = SandObjects.Region(41, 41, 0.25f, Vector3.Zero,
            SandObjects.StampChild("slot", Vector3.Zero, "\"cutterType\": \"Rectangle\", \"size\": [1, 7]", rotationZ: 90));
        _scene.Step();

        // Size (1, 7) shrunk is 0.7 × 4.9 (area 3.43), turned a quarter: long along x.
        Assert.Equal(0f, region.map[20 + 8, 20]);
        // The margin beside the long side is (6 − 3.43) / 4.9 ≈ 0.52, so the hole ends 0.87 from
        // the centre and this point, 2.0 away, keeps its sand. Without the turn it would lie
        // inside the half length of 2.45.
        Assert.Equal(1f, region.map[20, 20 + 8]);
    }

    [Fact]
    public void The_obstacle_seed_is_the_level_plus_the_truncated_height()
    {
        // Truncation goes toward zero: −3.7 becomes −3 and 5 − 3 = 2, where rounding down would
        // give 1.
        Assert.Equal(2, RegionGenerator.ObstacleSeed(5, -3.7f));
        Assert.Equal(8, RegionGenerator.ObstacleSeed(5, 3.7f));
        Assert.Equal(11, RegionGenerator.ObstacleSeed(11, 0.99f));
    }

    [Fact]
    public void Without_obstacle_templates_nothing_is_placed()
    {
        // No template is written here, so the region asks for obstacles and finds no set to choose
        // from.
        using var assets = new TempAssetsFolder();
        var region = SandObjects.Region(16, 16, 0.25f, Vector3.Zero, randomObstacle: true);
        _scene.Step();

        Assert.Empty(region.obstacleSets);
        Assert.Null(region.SpawnedObstacles);
        Assert.Equal(1, region.GetComponent<PolygonCollider2D>()!.PathCount);
    }

    [Fact]
    public void An_obstacle_set_is_chosen_by_seed_placed_under_the_region_and_brings_its_own_holes()
    {
        using var assets = new TempAssetsFolder();
        for (var i = 0; i < 3; i++)
        {
            // With $$ the doubled braces are the placeholders and single ones stay JSON. The hole
            // sits at x = −1, 0 or 1 with radius 1, inside the sand in all three sets, so the path
            // count below does not depend on the set chosen.
            assets.Write($"Resources/Prebuilds/Set{i}.template.json", $$"""
                { "name": "Set{{i}}", "children": [
                  { "name": "Hole", "position": [{{i - 1}}, 0, 0], "components": [ { "type": "Stamp", "fields": { "radius": 1 } } ] } ] }
                """);
        }

        var first = SandObjects.Region(40, 24, 0.25f, new Vector3(0, -3.7f, 0), randomObstacle: true);
        var second = SandObjects.Region(40, 24, 0.25f, new Vector3(0, -3.2f, 0), randomObstacle: true);
        _scene.Step();

        Assert.Equal(3, first.obstacleSets.Length);
        Assert.NotNull(first.SpawnedObstacles);
        Assert.Same(first.Transform, first.SpawnedObstacles!.Transform.Parent);
        Assert.Equal(first.Transform.Position, first.SpawnedObstacles.Transform.Position);
        // Same level (none: 0) and the same truncated height (−3): the same set.
        Assert.Equal(first.SpawnedObstacles.Name, second.SpawnedObstacles!.Name);
        Assert.Equal(2, first.GetComponent<PolygonCollider2D>()!.PathCount);
        // Repeats the region's choice: level 0 plus the height −3.7 truncated to −3 is the seed,
        // and the index is the first draw after seeding. Another draw in between would shift the
        // result.
        Rand.Seed(-3);
        Assert.Equal("Set" + Rand.Range(0, 3), first.SpawnedObstacles.Name.Replace("(Clone)", "", StringComparison.Ordinal).Trim());
    }
}
