/*
 * Checks that PolygonCollider2D treats its paths as hollow outlines, rebuilds only the paths that
 * changed, and copes with degenerate or early input. Most tests start from a large square with a
 * smaller one inside, and then read the build counters or see where a ball comes to rest. Expected
 * heights are an edge's height plus the ball's radius of 0.25.
 */
using System.Numerics;
using Testing;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public sealed class PolygonColliderTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.02f });

    public void Dispose() => _scene.Dispose();

    private static PolygonCollider2D SandWithHole(out GameObject go)
    {
        go = new GameObject("sand");
        var poly = go.AddComponent<PolygonCollider2D>();
        // Path 0 is the outer outline, spanning -4 to 4, and path 1 is the hole, spanning -1 to 1.
        // Tests rely on this order when they replace or read a path.
        poly.SetPaths([Square(Vector2.Zero, 4), Square(Vector2.Zero, 1)]);
        return poly;
    }

    [Fact]
    public void A_ball_in_a_hole_stays_in_it()
    {
        SandWithHole(out _);
        var ball = Ball("ball", new Vector2(0.3f, 0.5f));
        _scene.Step(200);

        var p = ball.Transform.Position;
        // The hole's walls at -1 and 1 keep the centre of a 0.25 ball within 0.75 of the middle;
        // 0.01 is allowed for contact error.
        Assert.InRange(p.X, -0.76f, 0.76f);
        Assert.InRange(p.Y, -0.76f, -0.7f);
    }

    [Fact]
    public void A_ball_falls_when_the_floor_path_is_removed()
    {
        var poly = SandWithHole(out _);
        var ball = Ball("ball", new Vector2(0, 0.5f));
        _scene.Step(100);
        Assert.True(ball.GetComponent<Rigidbody2D>()!.IsSleeping || ball.Transform.Position.Y > -1);

        // The outer outline stays; the hole's loop goes, and the ball drops onto the outer boundary's floor.
        poly.SetPaths([Square(Vector2.Zero, 4)]);
        _scene.Step(150);

        Assert.Equal(1, poly.PathCount);
        // The outer bottom edge is at -4, so the centre rests near -3.75.
        Assert.InRange(ball.Transform.Position.Y, -3.8f, -3.7f);
    }

    [Fact]
    public void Only_changed_paths_are_rebuilt()
    {
        var poly = SandWithHole(out _);
        Assert.Equal(2, poly.LoopBuilds);
        Assert.Equal(2, poly.FixtureCount);

        poly.SetPaths([Square(Vector2.Zero, 4), Square(Vector2.Zero, 1)]);
        // Equal points in newly made arrays count as unchanged, so the counter stays at 2; moving
        // just the second square below raises it by one.
        Assert.Equal(2, poly.LoopBuilds);

        poly.SetPaths([Square(Vector2.Zero, 4), Square(new Vector2(1, 1), 1)]);
        Assert.Equal(3, poly.LoopBuilds);
        Assert.Equal(2, poly.FixtureCount);
        Assert.Equal(Square(new Vector2(1, 1), 1), poly.GetPath(1));
    }

    [Fact]
    public void Degenerate_paths_make_no_loop_and_a_closing_point_is_dropped()
    {
        var go = new GameObject("p");
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.SetPath(0, [new(0, 0), new(1, 0)]);
        poly.SetPath(1, [new(0, 0), new(1, 0), new(1, 1), new(0, 0)]);
        poly.SetPath(2, []);

        // Paths of two points and of none still count as paths but give no fixture. Path 1 repeats
        // its first point at the end, and still makes one loop from its three distinct points.
        Assert.Equal(3, poly.PathCount);
        Assert.Equal(1, poly.FixtureCount);
    }

    [Fact]
    public void Paths_set_before_the_object_is_active_are_built_on_activation()
    {
        var go = new GameObject("p");
        // The object has to be inactive before the collider is added, otherwise the paths would be
        // built at once and the zero below would fail.
        go.SetActive(false);
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.SetPaths([Square(Vector2.Zero, 2)]);
        Assert.Equal(0, poly.FixtureCount);

        go.SetActive(true);
        Assert.Equal(1, poly.FixtureCount);
        var ball = Ball("ball", new Vector2(0, 0));
        _scene.Step(100);
        Assert.InRange(ball.Transform.Position.Y, -1.8f, -1.7f);
    }
}
