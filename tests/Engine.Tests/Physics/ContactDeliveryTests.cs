/*
 * Checks when and how often contact and trigger notices reach behaviours on the objects involved.
 * A test builds a small scene from Ball, Floor or a polygon outline, puts a ContactCounter on an
 * object, steps the headless scene at 0.02 s a frame, and then compares the recorded names. The
 * lists keep repeats, so a notice delivered twice shows up as an extra entry. xUnit makes a new
 * instance for every test, so the scene in _scene is not shared between tests and is disposed
 * after each one.
 */
using System.Numerics;
using Testing;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public sealed class ContactDeliveryTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.02f });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_ball_landing_on_a_floor_tells_both_objects_once()
    {
        var ball = Ball("ball", new Vector2(0, 2));
        var floor = Floor("floor", 0);
        var onBall = ball.AddComponent<ContactCounter>();
        var onFloor = floor.AddComponent<ContactCounter>();

        // 150 steps are 3 s. The floor's top is at 0.25, so the ball lands with its centre near
        // 0.5 and then rests; the remaining steps would reveal a notice repeated during rest.
        _scene.Step(150);

        Assert.Equal(["floor"], onBall.Collisions);
        Assert.Equal(["ball"], onFloor.Collisions);
        Assert.Empty(onBall.Triggers);
    }

    [Fact]
    public void Rolling_across_many_chain_edges_is_one_contact_begin()
    {
        // A floor outline of 40 short edges: the ball rolls over many of them.
        var path = new List<Vector2>();
        // 41 points from x = -5 to 5, 0.25 apart, give the 40 edges; the two points at y = -1
        // close the outline underneath.
        for (var i = 0; i <= 40; i++)
            path.Add(new Vector2(-5 + i * 0.25f, 0));
        path.Add(new Vector2(5, -1));
        path.Add(new Vector2(-5, -1));
        var ground = new GameObject("ground");
        ground.AddComponent<PolygonCollider2D>().SetPath(0, path.ToArray());
        var ball = Ball("ball", new Vector2(-4, 0.5f));
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(4, 0);
        var counter = ball.AddComponent<ContactCounter>();

        _scene.Step(60);

        // Going from x = -4 to beyond -1 crosses at least 12 edges of 0.25, so one entry in the
        // list proves that edges are not reported separately.
        Assert.True(ball.Transform.Position.X > -1, $"the ball should have rolled along, is at {ball.Transform.Position}");
        Assert.Equal(["ground"], counter.Collisions);
    }

    [Fact]
    public void Contacts_arrive_after_the_step_so_the_world_may_change_in_the_handler()
    {
        var ball = Ball("ball", new Vector2(0, 1));
        Floor("floor", 0);
        var counter = ball.AddComponent<ContactCounter>();
        var other = default(GameObject);
        // The handler both destroys the object it hit and creates a new body, the two changes a
        // locked physics world could not take in the middle of its step.
        counter.OnHit = c =>
        {
            Assert.False(GameTime.InFixedStep && PhysicsWorld.World.IsLocked);
            EngineObject.Destroy(c.Collider.GameObject);
            other = Ball("spawned", new Vector2(3, 3));
        };

        _scene.Step(100);

        Assert.Equal(["floor"], counter.Collisions);
        Assert.NotNull(other);
        Assert.True(other!.Transform.Position.Y < 3, "a body made in the handler takes part in later steps");
    }

    [Fact]
    public void A_trigger_counts_each_entry_once_and_again_after_leaving()
    {
        var trigger = new GameObject("zone");
        trigger.Transform.Position = new Vector3(0, 0, 0);
        var box = trigger.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 2);
        box.IsTrigger = true;
        var zone = trigger.AddComponent<ContactCounter>();
        var ball = Ball("ball", new Vector2(0, 3));
        var onBall = ball.AddComponent<ContactCounter>();

        _scene.StepUntil(() => zone.Triggers.Count == 1, 200, "the ball falls into the zone");
        // Below -2 the ball of radius 0.25 is wholly clear of the zone, which ends at y = -1. It
        // has to leave before the second entry can count.
        _scene.StepUntil(() => ball.Transform.Position.Y < -2, 200, "the ball falls through a trigger");
        Assert.Single(zone.Triggers);
        Assert.Equal(["zone"], onBall.Triggers);

        // Back above the zone: entering again is a new entry.
        var rb = ball.GetComponent<Rigidbody2D>()!;
        ball.Transform.Position = new Vector3(0, 3, 0);
        // The speed gained in the first fall would otherwise carry over, because only the position
        // is set above.
        rb.Velocity = Vector2.Zero;
        _scene.StepUntil(() => zone.Triggers.Count == 2, 200, "a second entry");
        Assert.Empty(zone.Collisions);
    }

    [Fact]
    public void Rebuilding_a_resting_ball_s_floor_does_not_repeat_the_contact()
    {
        var ground = new GameObject("ground");
        var poly = ground.AddComponent<PolygonCollider2D>();
        // The square spans y from -2 to 0, so the ball of radius 0.25 drops a short way and rests
        // with its centre near 0.25.
        poly.SetPath(0, Square(new Vector2(0, -1), 1));
        var ball = Ball("ball", new Vector2(0, 0.5f));
        var counter = ball.AddComponent<ContactCounter>();
        _scene.Step(100);
        Assert.Single(counter.Collisions);

        // Same outline with one more point in the middle of the top edge: a real change, rebuilt.
        poly.SetPath(0, [new(-1, -2), new(1, -2), new(1, 0), new(0, 0), new(-1, 0)]);
        _scene.Step(30);

        Assert.Single(counter.Collisions);
    }

    [Fact]
    public void After_a_rebuild_leaving_and_landing_again_is_a_new_contact()
    {
        var ground = new GameObject("ground");
        var poly = ground.AddComponent<PolygonCollider2D>();
        poly.SetPath(0, Square(new Vector2(0, -1), 1));
        var ball = Ball("ball", new Vector2(0, 0.5f));
        var counter = ball.AddComponent<ContactCounter>();
        _scene.Step(100);
        poly.SetPath(0, [new(-1, -2), new(1, -2), new(1, 0), new(0, 0), new(-1, 0)]);
        _scene.Step(30);
        Assert.Single(counter.Collisions);

        // At y = 2 the ball is well clear of the top edge at 0, which ends the contact carried
        // across the rebuild; the next landing must then add a second "ground".
        ball.Transform.Position = new Vector3(0, 2, 0);
        _scene.Step(100);

        Assert.Equal(["ground", "ground"], counter.Collisions);
    }

    [Fact]
    public void A_destroyed_collider_leaves_no_pair_behind()
    {
        var floor = Floor("floor", 0);
        var ball = Ball("ball", new Vector2(0, 1));
        var counter = ball.AddComponent<ContactCounter>();
        _scene.Step(60);
        EngineObject.Destroy(floor);
        // One frame passes between destroying the first floor and making the second, so the
        // removal is done before a new collider appears. The ball then falls to the second floor,
        // whose top is at -2.75.
        _scene.Step();
        var second = Floor("floor 2", -3);

        _scene.Step(100);

        Assert.Equal(["floor", "floor 2"], counter.Collisions);
        Assert.True(second);
    }
}
