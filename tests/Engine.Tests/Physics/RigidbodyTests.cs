/*
 * Checks how Rigidbody2D behaves when its type, transform, scale, gravity or motion is set from
 * code, and how bodies relate to colliders and objects. Each test places objects with Ball and
 * Floor, steps the scene at 0.02 s a frame, and compares positions with values worked out from
 * sizes and free fall. Several tests first step until things have settled, so that the later
 * change is the only cause of movement.
 */
using System.Numerics;
using Testing;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.02f });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_kinematic_ball_stays_put_and_falls_once_switched_to_dynamic()
    {
        var ball = Ball("ball", new Vector2(0, 5), type: RigidbodyType2D.Kinematic);
        _scene.Step(30);
        Assert.Equal(5f, ball.Transform.Position.Y, 4);

        ball.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        _scene.Step(30);

        // 0.6 s of free fall: about 1.77 units.
        Assert.InRange(ball.Transform.Position.Y, 2.8f, 3.6f);
    }

    [Fact]
    public void A_dynamic_body_switched_to_static_stops_and_holds_others()
    {
        var ball = Ball("ball", new Vector2(0, 5));
        _scene.Step(20);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.BodyType = RigidbodyType2D.Static;
        // Read after the switch to static, so this is the height the body must hold, wherever 20
        // steps of falling took it.
        var y = ball.Transform.Position.Y;
        var top = Ball("top", new Vector2(0, y + 2));
        _scene.Step(100);

        Assert.Equal(y, ball.Transform.Position.Y, 4);
        // Two balls of radius 0.25 touch with their centres 0.5 apart, so the upper one rests at y
        // + 0.5.
        Assert.InRange(top.Transform.Position.Y, y + 0.45f, y + 0.55f);
    }

    [Fact]
    public void Moving_the_transform_of_a_body_in_code_moves_the_body()
    {
        var ball = Ball("ball", new Vector2(0, 0), type: RigidbodyType2D.Kinematic);
        // The body is two-dimensional: X and Y must reach it on the next step, while Z stays with
        // the transform and must not be reset when the position is written back.
        ball.Transform.Position = new Vector3(3, 4, 1);
        _scene.Step();

        var rb = ball.GetComponent<Rigidbody2D>()!;
        Assert.Equal(new Vector2(3, 4), rb.Position);
        Assert.Equal(1f, ball.Transform.Position.Z);
    }

    [Fact]
    public void A_kinematic_bar_turned_with_MoveRotation_pushes_a_ball()
    {
        var bar = new GameObject("bar");
        var rb = bar.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        bar.AddComponent<BoxCollider2D>().Size = new Vector2(4, 0.2f);
        // The floor's top is at -1, so the ball starts resting on it at -0.75, below the level bar
        // and within reach of its right half, which extends to x = 2.
        Floor("floor", -1.25f, 10);
        var ball = Ball("ball", new Vector2(1.2f, -0.75f));
        _scene.Step(20);
        var before = ball.Transform.Position;

        var angle = 0f;
        for (var i = 0; i < 40; i++)
        {
            // A negative angle turns clockwise, which brings the right end down onto the ball. 40
            // steps of 3 degrees make -120, which the transform reports as 240.
            angle -= 3f;
            rb.MoveRotation(angle);
            _scene.Step();
        }

        Assert.Equal(-120f, rb.Rotation, 1);
        Assert.InRange(bar.Transform.EulerAngles.Z, 239f, 241f);
        Assert.True(MathF.Abs(ball.Transform.Position.X - before.X) > 0.3f, $"the ball was pushed: {before} -> {ball.Transform.Position}");
    }

    [Fact]
    public void Gravity_scale_zero_floats_and_two_falls_faster()
    {
        var still = Ball("still", new Vector2(-3, 0));
        still.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        var normal = Ball("normal", new Vector2(0, 0));
        var heavy = Ball("heavy", new Vector2(3, 0));
        heavy.GetComponent<Rigidbody2D>()!.GravityScale = 2;
        _scene.Step(25);

        Assert.Equal(0f, still.Transform.Position.Y, 4);
        // Both balls start at y = 0, so their heights are the distances fallen. Distance grows in
        // proportion to gravity, which makes the expected ratio 2.
        Assert.InRange(heavy.Transform.Position.Y / normal.Transform.Position.Y, 1.8f, 2.2f);
    }

    [Fact]
    public void A_collider_added_before_its_rigidbody_joins_the_body()
    {
        var go = new GameObject("late");
        go.Transform.Position = new Vector3(0, 2, 0);
        var circle = go.AddComponent<CircleCollider2D>();
        // A collider without a rigidbody reports none; once one is added, the collider must move
        // over to it, leaving one body in total and not two.
        Assert.Null(circle.AttachedRigidbody);
        var rb = go.AddComponent<Rigidbody2D>();

        Assert.Same(rb, circle.AttachedRigidbody);
        Assert.Equal(1, Physics2D.BodyCount);
        _scene.Step(10);
        Assert.True(go.Transform.Position.Y < 2);
    }

    [Fact]
    public void Destroying_objects_removes_their_bodies()
    {
        var a = Ball("a", Vector2.Zero);
        Floor("floor", -2);
        // The floor has no Rigidbody2D but is still counted as a body, so one remains after the
        // ball is destroyed.
        Assert.Equal(2, Physics2D.BodyCount);

        EngineObject.Destroy(a);
        _scene.Step();

        Assert.Equal(1, Physics2D.BodyCount);
    }

    [Fact]
    public void Scaling_a_body_in_code_resizes_its_colliders()
    {
        Floor("floor", 0);
        var ball = Ball("ball", new Vector2(0, 1), radius: 0.5f);
        _scene.Step(100);
        // The floor's top at 0.25 plus the radius of 0.5 gives 0.75.
        Assert.InRange(ball.Transform.Position.Y, 0.74f, 0.76f);

        ball.Transform.LocalScale = new Vector3(0.5f);
        _scene.Step(100);

        // Radius 0.25 now: its centre settles 0.25 above the floor's top (0.25).
        Assert.InRange(ball.Transform.Position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void A_fast_ball_does_not_pass_through_a_thin_floor()
    {
        // 60 units/s is 1.2 units per step: far more than the floor's 0.05 and the ball's 0.1 radius.
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(10, 0.05f);
        var ball = Ball("bullet", new Vector2(0, 5), radius: 0.1f);
        // After four steps the ball is near y = 0.2 and a fifth would put it near -1, on the far
        // side of the floor without ever overlapping it. Only a check along the path can stop it.
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, -60);

        _scene.Step(60);

        Assert.True(ball.Transform.Position.Y > 0, $"the ball tunnelled to {ball.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_ball_and_stops_where_told()
    {
        Floor("floor", -0.5f, 20);
        var pusher = new GameObject("pusher");
        pusher.Transform.Position = new Vector3(-2, 0.5f, 0);
        var rb = pusher.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        pusher.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1f);
        // The floor's top is at -0.25, so the ball rests with its centre at 0. The pusher spans y
        // from 0 to 1: it clears the floor but still meets the ball.
        var ball = Ball("ball", new Vector2(0, 0));
        _scene.Step(20);

        for (var i = 1; i <= 50; i++)
        {
            // The target advances 0.05 a step, from -1.95 to 0.5 at i = 50.
            rb.MovePosition(new Vector2(-2 + (i * 0.05f), 0.5f));
            _scene.Step();
        }

        Assert.Equal(0.5f, rb.Position.X, 3);
        Assert.Equal(0.5f, pusher.Transform.Position.X, 3);
        Assert.True(ball.Transform.Position.X > 0.7f, $"the ball was pushed ahead: {ball.Transform.Position}");
        // No new target is given during these steps, so the body must stay at 0.5 and not drift on
        // with the speed of its last move.
        _scene.Step(10);
        Assert.Equal(0.5f, rb.Position.X, 3);
    }
}
