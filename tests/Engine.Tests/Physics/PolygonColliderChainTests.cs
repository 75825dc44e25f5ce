/*
 * Checks how PolygonCollider2D splits a closed outline into chains of edges and how much of that
 * work it keeps when the outline changes. Tests set paths, then read the counters for chains
 * built, updated and recycled, which add up over the collider's life, so a test notes or subtracts
 * the earlier value. AssertChainsCoverTheLoop then compares the built edges and ghost points with
 * the loop itself. Two tests also step the scene with a ball, to see that moved chains wake it and
 * that joints between chains let it roll on.
 */
using System.Numerics;
using Testing;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public sealed class PolygonColliderChainTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.02f });

    public void Dispose() => _scene.Dispose();

    // A wobbly ring: no three neighbours in a line, so every point is kept.
    private static Vector2[] Ring(int count, float radius, int seed)
    {
        // The seed fixes the wobble of up to 0.05, so two calls with the same arguments give equal
        // rings and different seeds give different ones.
        var random = new Random(seed);
        return [.. Enumerable.Range(0, count).Select(i =>
        {
            var angle = 2 * MathF.PI * i / count;
            var r = radius + (float)random.NextDouble() * 0.05f;
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        })];
    }

    private static void AssertChainsCoverTheLoop(PolygonCollider2D poly, int index)
    {
        var points = poly.BuiltPoints(index);
        var edges = poly.BuiltEdges(index);
        // The sets below would hide an edge built twice; with the counts equal as well, each edge
        // of the loop is there exactly once. Edges are compared with their direction, from one
        // point to the next, and the last one closes the loop.
        Assert.Equal(points.Length, edges.Count);
        var expected = Enumerable.Range(0, points.Length).Select(i => (points[i], points[(i + 1) % points.Length])).ToHashSet();
        Assert.Equal(expected, edges.ToHashSet());

        // Each chain's ghosts are the loop's points just before and after it, so that chains join smoothly.
        var at = points.Select((p, i) => (p, i)).ToDictionary(x => x.p, x => x.i);
        // The lookup above needs distinct points, as ToDictionary throws on a repeated key.
        var ghosts = poly.BuiltGhosts(index);
        var lengths = poly.BuiltChainLengths(index);
        // BuiltEdges lists the chains one after another, so first moves on by each chain's length
        // to find where the next begins.
        var first = 0;
        for (var c = 0; c < lengths.Count; c++)
        {
            var from = edges[first].From;
            var to = edges[first + lengths[c] - 1].To;
            // Adding the length before the remainder turns the point before index 0 into the last
            // one instead of index -1.
            Assert.Equal(points[(at[from] - 1 + points.Length) % points.Length], ghosts[c].Previous);
            Assert.Equal(points[(at[to] + 1) % points.Length], ghosts[c].Next);
            first += lengths[c];
        }
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 1, 3)]
    [InlineData(2, 0, 1, 0, 0, 3)]
    [InlineData(0, 3, 0, 1, 0, 3)]
    public void A_change_in_one_stretch_touches_only_the_chains_around_it(int inserted, int removed, int built, int recycled, int minMoved, int maxMoved)
    {
        var poly = new GameObject("sand").AddComponent<PolygonCollider2D>();
        var ring = Ring(320, 3, 1);
        poly.SetPath(0, ring);
        // 320 edges in 10 chains is 32 edges each. These first builds are subtracted from the
        // count after the change.
        Assert.Equal(10, poly.ChainBuilds);

        // Six points pulled in; a longer or shorter stretch changes one chain's size and moves the rest in place.
        var changed = ring.ToList();
        for (var i = 150; i < 156; i++)
            changed[i] *= 0.9f;
        // Removal comes first, at the end of the pulled-in stretch, and insertion uses the same
        // index. The total becomes 320, 322 or 317 edges in the three cases.
        changed.RemoveRange(156, removed);
        changed.InsertRange(156, Enumerable.Range(0, inserted).Select(k => (changed[155] + changed[156]) * (0.44f + 0.02f * k)));
        poly.SetPath(0, changed.ToArray());

        // A longer stretch than the chains there can hold gets a new chain; a shorter one gives one of them fewer edges.
        Assert.Equal(built, poly.ChainBuilds - 10);
        Assert.Equal(recycled, poly.ChainRecycles);
        Assert.InRange(poly.ChainUpdates, minMoved, maxMoved);
        // Two more edges need an eleventh chain, while three fewer still leave ten.
        Assert.Equal(10 + inserted switch { > 0 => 1, _ => 0 }, poly.FixtureCount);
        AssertChainsCoverTheLoop(poly, 0);
    }

    [Fact]
    public void Setting_the_same_points_again_builds_and_moves_nothing()
    {
        var poly = new GameObject("sand").AddComponent<PolygonCollider2D>();
        var ring = Ring(100, 3, 2);
        poly.SetPath(0, ring);
        var builds = poly.ChainBuilds;

        // A clone has equal points in a different array, so the collider has to compare values to
        // see that nothing changed.
        poly.SetPath(0, (Vector2[])ring.Clone());

        Assert.Equal(builds, poly.ChainBuilds);
        Assert.Equal(0, poly.ChainUpdates);
        // The one loop build comes from the first SetPath; the second call stops before building
        // the loop again.
        Assert.Equal(1, poly.LoopBuilds);
    }

    [Fact]
    public void An_outline_that_shrinks_and_grows_again_is_made_of_its_old_chains()
    {
        // Forty chains' worth of outline, then a triangle, then the outline again (a region's sand made fresh).
        var poly = new GameObject("sand").AddComponent<PolygonCollider2D>();
        var ring = Ring(40 * PolygonCollider2D.ChunkEdges, 3, 4);
        poly.SetPath(0, ring);
        var builds = poly.ChainBuilds;
        // The triangle needs far fewer chains than the forty made before. The count was taken
        // before this call, so neither the shrinking nor the growing back may build a chain.
        poly.SetPath(0, Ring(3, 1, 5));

        poly.SetPath(0, ring);

        Assert.Equal(builds, poly.ChainBuilds);
        Assert.Equal(40, poly.FixtureCount);
        AssertChainsCoverTheLoop(poly, 0);
    }

    [Fact]
    public void A_hole_that_closes_and_opens_again_reuses_its_chains()
    {
        var poly = new GameObject("sand").AddComponent<PolygonCollider2D>();
        var outline = Ring(64, 4, 6);
        var hole = Ring(64, 1, 7);
        poly.SetPaths([outline, hole]);
        var builds = poly.ChainBuilds;
        poly.PathCount = 1;
        // Each 64-point path takes two chains, so closing the hole leaves the outline's two out of
        // four.
        Assert.Equal(2, poly.FixtureCount);

        // The new hole differs in size, radius and number of points, yet 60 edges still fit in two
        // chains, so the two given up above are enough.
        poly.SetPaths([outline, Ring(60, 1.5f, 8)]);

        Assert.Equal(builds, poly.ChainBuilds);
        Assert.Equal(4, poly.FixtureCount);
        Assert.Equal(60, poly.BuiltPoints(1).Length);
        AssertChainsCoverTheLoop(poly, 1);
    }

    [Fact]
    public void A_resting_ball_wakes_when_the_floor_under_it_moves_in_place()
    {
        // A shallow valley of 40 short edges; the ball comes to rest and sleeps in it.
        var floor = new List<Vector2>();
        // The height is a tenth of the distance from the middle, and every second point is 0.001
        // higher so that neighbours are not in a line and stay in the shape.
        for (var i = 0; i <= 40; i++)
            floor.Add(new Vector2(-2 + i * 0.1f, (0.1f * MathF.Abs(-2 + i * 0.1f)) + ((i % 2) * 0.001f)));
        floor.Add(new Vector2(2, -3));
        floor.Add(new Vector2(-2, -3));
        var poly = new GameObject("sand").AddComponent<PolygonCollider2D>();
        poly.SetPath(0, floor.ToArray());
        var ball = Ball("ball", new Vector2(0, 0.5f));
        _scene.Step(300);
        var body = ball.GetComponent<Rigidbody2D>()!;
        Assert.True(body.IsSleeping, "the ball never came to rest");

        // The same number of points, one unit lower: the chains are moved, not made again.
        var builds = poly.ChainBuilds;
        // The two bottom corners at -3 stay where they are; the rest of the floor drops by one.
        poly.SetPath(0, [.. floor.Select(p => p.Y > -3 ? p - Vector2.UnitY : p)]);
        Assert.Equal(builds, poly.ChainBuilds);
        _scene.Step(100);

        // With a radius of 0.25 the ball rested near y = 0.25 and should now lie near -0.75. Had
        // it stayed asleep, it would still hang one unit higher.
        Assert.InRange(ball.Transform.Position.Y, -0.85f, -0.7f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void After_random_changes_the_chains_are_exactly_the_loop(int seed)
    {
        var random = new Random(seed);
        var poly = new GameObject("sand").AddComponent<PolygonCollider2D>();
        var path = Ring(200, 3, seed).ToList();
        poly.SetPath(0, path.ToArray());
        for (var round = 0; round < 60; round++)
        {
            // Replace, insert or remove a random stretch, sometimes across the loop's start.
            var at = random.Next(path.Count);
            // The cap keeps at least ten points in the path, however many rounds remove more than
            // they add.
            var remove = Math.Min(random.Next(0, 12), path.Count - 10);
            var insert = random.Next(0, 12);
            // Taking the remainder lets a removal that reaches the end of the list go on from its
            // start, so the change spans the place where the loop closes.
            for (var k = 0; k < remove; k++)
                path.RemoveAt(at % path.Count);
            for (var k = 0; k < insert; k++)
            {
                var angle = (float)(random.NextDouble() * 2 * Math.PI);
                // Removal may have left the list shorter than at, so the index is limited to the
                // end of the list.
                path.Insert(Math.Min(at, path.Count), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (float)(1 + random.NextDouble()));
            }

            // Moves the first three points to the end: the loop is the same but starts elsewhere,
            // so code that matches points by index alone would see them all change.
            if (round % 7 == 0)
                path = [.. path.Skip(3), .. path.Take(3)];
            poly.SetPath(0, path.ToArray());
            AssertChainsCoverTheLoop(poly, 0);
        }
    }

    [Fact]
    public void Points_on_a_straight_run_are_left_out_of_the_shape()
    {
        var poly = new GameObject("sand").AddComponent<PolygonCollider2D>();
        var square = new List<Vector2>();
        for (var i = 0; i < 10; i++)
            square.Add(new Vector2(i * 0.1f, 0));
        for (var i = 0; i < 10; i++)
            square.Add(new Vector2(1, i * 0.1f));
        for (var i = 0; i < 10; i++)
            square.Add(new Vector2(1 - i * 0.1f, 1));
        for (var i = 0; i < 10; i++)
            square.Add(new Vector2(0, 1 - i * 0.1f));
        poly.SetPath(0, square.ToArray());

        // Ten points per side leave the four corners in the built shape, while GetPath still
        // returns all 40 as they were given.
        Assert.Equal(4, poly.BuiltPoints(0).Length);
        Assert.Equal(40, poly.GetPath(0).Length);
    }

    [Fact]
    public void A_ball_rolls_across_chain_joints_on_a_long_floor()
    {
        // A gentle slope of 200 slightly bent edges (several chains) inside a closed loop.
        var floor = new List<Vector2>();
        // The floor falls from -1 to -2 over ten units, with every second point raised by 0.0005
        // so that the points are kept rather than merged into one straight edge.
        for (var i = 0; i <= 200; i++)
            floor.Add(new Vector2(-5 + i * 0.05f, -1 - i * 0.005f + ((i % 2) * 0.0005f)));
        floor.Add(new Vector2(5, -3));
        floor.Add(new Vector2(-5, -3));
        var poly = new GameObject("sand").AddComponent<PolygonCollider2D>();
        poly.SetPath(0, floor.ToArray());
        var ball = Ball("ball", new Vector2(-4.8f, -0.7f));
        // 250 steps of 0.02 are five seconds, in which the ball has to roll 2.8 units. A chain of
        // 32 such edges is about 1.6 units long, so the way leads over a joint; a ball caught
        // there would stop short.
        _scene.Step(250);

        var p = ball.Transform.Position;
        Assert.True(p.X > -2, $"the ball rolled to {p}");
        Assert.True(p.Y > -3, $"the ball fell through the floor to {p}");
    }
}
