/*
 * Checks which ball the camera controller chooses to follow and where the camera comes to rest.
 * Each test builds a camera and resting balls in a headless scene and registers the balls, mostly
 * through AddBall. It then reads LowestBall directly, or steps the scene and compares the camera's
 * position. Reading LowestBall also drops destroyed balls from the list, so the order of reads and
 * list checks matters.
 */
using System.Numerics;
using Engine;
using Testing;

namespace Grainfall.Tests.Play;

public sealed class CameraControllerTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static Ball Resting(float y) => PlayObjects.Ball(new Vector3(0, y, 0), preactive: false);

    [Fact]
    public void The_lowest_of_the_registered_balls_is_found()
    {
        var camera = PlayObjects.Camera(new Vector3(0, 0, -10));
        Ball a = Resting(-2), b = Resting(-5), c = Resting(-3);
        camera.AddBall(a);
        camera.AddBall(b);
        camera.AddBall(c);
        Assert.Same(b, camera.LowestBall);
    }

    [Fact]
    public void The_search_starts_at_the_second_entry()
    {
        var camera = PlayObjects.Camera(new Vector3(0, 0, -10));
        Ball low = Resting(-9), high = Resting(-1);

        camera.AddBall(low);
        Assert.Null(camera.LowestBall);

        // With two entries the entry at index 1 is the starting candidate; the lower first entry still wins.
        camera.AddBall(high);
        Assert.Same(low, camera.LowestBall);
    }

    [Fact]
    public void A_ball_lost_below_the_cup_takes_the_camera_no_lower_than_the_cup_view()
    {
        var cup = new GameObject("Cup");
        cup.Transform.Position = new Vector3(0, -6, 0);
        cup.AddComponent<Finish>();
        var camera = PlayObjects.Camera(new Vector3(0, 0, -10), smooth: 0.05f);
        camera.finishLift = 3f;
        camera.AddBall(Resting(-40));
        camera.AddBall(Resting(-45));
        _scene.Step(300);

        // The cup's y of -6 plus the lift of 3 gives a lower limit of -3, although the balls lie
        // at -40 and -45.
        Assert.Equal(-3f, camera.Transform.Position.Y, 1);
    }

    [Fact]
    public void With_one_ball_the_camera_stands_still()
    {
        var camera = PlayObjects.Camera(new Vector3(0, 0, -10));
        // A single entry leaves LowestBall null, so even a ball as low as -8 gives the camera
        // nothing to follow.
        camera.AddBall(Resting(-8));
        _scene.Step(30);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
    }

    [Fact]
    public void A_destroyed_ball_is_dropped_by_the_next_search()
    {
        var camera = PlayObjects.Camera(new Vector3(0, 0, -10));
        Ball a = Resting(-2), b = Resting(-3), c = Resting(-5);
        foreach (var ball in new[] { a, b, c })
            camera.AddBall(ball);
        EngineObject.Destroy(c.GameObject);
        _scene.Step();

        // The destroyed ball stays listed until LowestBall is read, so the count of 3 has to be
        // checked before that read prunes the list.
        Assert.Equal(3, camera.balls.Count);
        Assert.Same(b, camera.LowestBall);
        Assert.Equal([a, b], camera.balls);
    }

    [Fact]
    public void A_destroyed_starting_candidate_hides_every_ball_until_it_is_cleared()
    {
        var camera = PlayObjects.Camera(new Vector3(0, 0, -10));
        Ball a = Resting(-2), b = Resting(-5), c = Resting(-3);
        foreach (var ball in new[] { a, b, c })
            camera.AddBall(ball);
        EngineObject.Destroy(b.GameObject);
        _scene.Step();

        // The entry at index 1 no longer exists: this search finds nothing but clears it out.
        Assert.Null(camera.LowestBall);
        Assert.Equal([a, c], camera.balls);
        // With b gone, c has moved up to index 1, and its -3 is lower than a's -2.
        Assert.Same(c, camera.LowestBall);
    }

    [Fact]
    public void The_camera_follows_downwards_only_and_pulls_x_to_zero()
    {
        var camera = PlayObjects.Camera(new Vector3(2, 0, -10), offset: 1);
        Ball a = Resting(-1), b = Resting(-6);
        camera.AddBall(a);
        camera.AddBall(b);
        _scene.Step(180);

        var p = camera.Transform.Position;
        // The lowest ball at -6 plus the offset of 1 puts the target at -5; 180 steps are enough
        // to settle within 0.05 of it.
        Assert.InRange(p.Y, -5.05f, -4.95f);
        Assert.InRange(p.X, -0.05f, 0.05f);
        Assert.Equal(-10f, p.Z, 4);

        // The ball bounces up above the camera's target: the camera waits.
        b.Transform.Position = new Vector3(0, 2, 0);
        _scene.Step(60);
        // With b at 2 the lowest ball is a at -1, which would put the target at 0, above the
        // camera, so y has to stay near -5.
        Assert.InRange(camera.Transform.Position.Y, -5.06f, -4.9f);
    }

    [Fact]
    public void Once_finished_the_camera_glides_to_the_cup_and_ignores_the_balls()
    {
        var camera = PlayObjects.Camera(new Vector3(0, 0, -10));
        camera.AddBall(Resting(-1));
        camera.AddBall(Resting(-20));
        camera.Finish(new Vector3(1, -4, 3));
        camera.Finish(new Vector3(9, 9, 9));
        _scene.Step(240);

        Assert.True(camera.finished);
        // Only the first Finish call counts, and its z of 3 is replaced by the camera's own -10 so
        // that the glide keeps its depth.
        Assert.Equal(new Vector3(1, -4, -10), camera.finishPos);
        Assert.True(Vector3.Distance(camera.Transform.Position, new Vector3(1, -4, -10)) < 0.01f);
    }

    /// <summary>
    /// With the view held, balls at -1 and -6 leave the camera at 0; without the hold, the lower
    /// ball and the offset give -6 + 1 = -5. Once finished, the hold no longer matters, and the
    /// cup's -4 plus the lift of 2.5 gives -1.5 in both cases.
    /// </summary>
    [Theory]
    // hold the start view, lift above the cup, finished: where the camera ends (y)
    [InlineData(true, 0f, false, 0f)]
    [InlineData(false, 0f, false, -5f)]
    [InlineData(true, 2.5f, true, -1.5f)]
    [InlineData(false, 2.5f, true, -1.5f)]
    public void A_held_start_view_waits_for_the_balls_and_a_lift_stops_the_camera_above_the_cup(bool hold, float lift, bool finished, float endY)
    {
        var camera = PlayObjects.Camera(new Vector3(0, 0, -10), offset: 1);
        camera.holdStart = hold;
        camera.finishLift = lift;
        camera.AddBall(Resting(-1));
        camera.AddBall(Resting(-6));
        if (finished)
            camera.Finish(new Vector3(0, -4, 0));
        _scene.Step(240);

        Assert.InRange(camera.Transform.Position.Y, endY - 0.05f, endY + 0.05f);
    }

    [Fact]
    public void Removing_a_ball_removes_its_first_entry_only()
    {
        var camera = PlayObjects.Camera(new Vector3(0, 0, -10));
        Ball a = Resting(-1), b = Resting(-2);
        // Filling the list directly puts a in twice without depending on how AddBall treats
        // duplicates.
        camera.balls.AddRange([a, b, a]);
        camera.RemoveBall(a);
        Assert.Equal([b, a], camera.balls);
        // Removing a ball that was never registered changes nothing and does not throw.
        camera.RemoveBall(Resting(-3));
        Assert.Equal(2, camera.balls.Count);
    }
}
