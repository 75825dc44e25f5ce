/*
 * Checks how ContinuousGate.Choose picks a mode from a list of bodies and the length of a step:
 * None for slow or non-solid bodies, Own for a fast ball among still surfaces, Library when a
 * surface or a box moves. Most tests build bodies with the shared fixtures and call Choose
 * directly, without stepping the scene. The last one steps the scene and reads the mode from
 * PhysicsWorld.Current, then follows the ball to see that the chosen sweep holds it back.
 */
using System.Numerics;
using Testing;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

/// <summary>The sweep runs in a step only when some body could pass through a surface in it.</summary>
public sealed class ContinuousGateTests : IDisposable
{
    /// <summary>
    /// The scene's frame and the direct calls to Choose share this length, so a speed of 5 means
    /// 0.1 units per step throughout.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own scene, and
    /// Dispose ends it before the next case runs.
    /// </summary>
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = Step });

    [Theory]
    [InlineData(0f, false)]
    [InlineData(5.1f, true)]
    public void A_fast_ball_among_still_surfaces_gets_the_engine_s_own_sweep(float speed, bool own)
    {
        var mode = own ? ContinuousMode.Own : ContinuousMode.None;
        var ball = Body(Ball("ball", Vector2.Zero, 0.2f));
        ball.Velocity = new Vector2(0, -speed);
        var pass = new ContinuousPass();
        Assert.Equal(mode, ContinuousGate.Choose([ball], Step, pass));
        // The pass is filled by Choose: the one fast ball is listed in it when the engine sweeps
        // for itself, and nothing is listed at speed 0.
        Assert.Equal(mode == ContinuousMode.Own ? 1 : 0, pass.Count);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(2f, false)] // 0.04 per step: under half the radius (0.1)
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)] // just over 0.1 per step: half the radius
    [InlineData(30f, true)]
    public void A_ball_needs_the_sweep_once_it_moves_half_its_radius_in_a_step(float speed, bool needed)
    {
        var ball = Body(Ball("ball", Vector2.Zero, 0.2f));
        ball.Velocity = new Vector2(0, -speed);
        Assert.Equal(needed, Needed([ball], Step));
    }

    [Fact]
    public void A_fast_kinematic_body_adds_to_every_ball_s_own_motion()
    {
        var ball = Body(Ball("ball", Vector2.Zero, 0.2f));
        // Alone, this ball moves 0.06 per step, under the limit of 0.1, so the first check shows
        // that a still bar adds nothing.
        ball.Velocity = new Vector2(0, -3f);
        var bar = new GameObject("bar");
        var barBody = bar.AddComponent<Rigidbody2D>();
        barBody.BodyType = RigidbodyType2D.Kinematic;
        bar.AddComponent<BoxCollider2D>().Size = new Vector2(3, 0.2f);
        Assert.False(Needed([ball, barBody], Step));

        // Turning at 100°/s, the bar's ends (1.5 out) move 0.05 per step: with the ball's 0.06, past half its radius.
        barBody.AngularVelocity = 100f;
        Assert.True(Needed([ball, barBody], Step));
        // A moving surface is the library's to sweep.
        Assert.Equal(ContinuousMode.Library, ContinuousGate.Choose([ball, barBody], Step, new ContinuousPass()));
    }

    [Fact]
    public void A_body_with_nothing_solid_never_needs_the_sweep()
    {
        var trigger = Ball("trigger", Vector2.Zero, 0.2f);
        trigger.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        var body = Body(trigger);
        // At 30 units per second a solid ball of this size would need the sweep, as the theory
        // above shows, so the trigger flag alone makes the difference here. The next body has no
        // collider at all.
        body.Velocity = new Vector2(0, -30f);
        Assert.False(Needed([body], Step));
        Assert.False(Needed([Body(new GameObject("empty").AddComponent<Rigidbody2D>().GameObject)], Step));
    }

    [Fact]
    public void A_resting_thin_box_does_not_need_it_but_a_moving_one_does()
    {
        var plank = new GameObject("plank");
        var body = plank.AddComponent<Rigidbody2D>();
        plank.AddComponent<BoxCollider2D>().Size = new Vector2(2, 0.04f);
        Assert.False(Needed([body], Step));
        // The plank moves 0.012 per step, little in itself but more than a quarter of its 0.04
        // thickness. A moving box gets the library's sweep even with no other body in the list.
        body.Velocity = new Vector2(0.6f, 0);
        Assert.Equal(ContinuousMode.Library, ContinuousGate.Choose([body], Step, new ContinuousPass()));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("edge")]
    [InlineData("resting ball")]
    public void A_fast_small_ball_stops_on_a_thin_still_surface(string surface)
    {
        var wall = new GameObject(surface);
        switch (surface)
        {
            case "box":
                wall.AddComponent<BoxCollider2D>().Size = new Vector2(4, 0.02f);
                break;
            case "edge":
                wall.AddComponent<PolygonCollider2D>().SetPath(0, [new(-2, 0), new(2, 0), new(2, 0.02f), new(-2, 0.02f)]);
                break;
            // The wall object made above stays empty in this case; the obstacle is a separate ball
            // of the same name at the origin.
            default:
                // A held ball: kinematic and still, as the game keeps its inactive balls.
                Ball(surface, Vector2.Zero, 0.05f, RigidbodyType2D.Kinematic);
                break;
        }

        var ball = Body(Ball("ball", new Vector2(0, 0.4f), 0.05f));
        // The ball moves 0.6 in the first step from a height of 0.4, so without a sweep it would
        // end below the surface with no overlap ever seen.
        ball.Velocity = new Vector2(0, -30f);
        _scene.Step();
        // Nothing but the ball moves, kinematic obstacle included, so the engine's own sweep must
        // be the one that stops it.
        Assert.Equal(ContinuousMode.Own, PhysicsWorld.Current.LastContinuous);
        for (var frame = 0; frame < 30; frame++)
        {
            // The surfaces lie at or just around y = 0, so a centre at or below 0 means the ball
            // went through. The later frames also catch a ball that is stopped at first and then
            // pushed through.
            Assert.True(ball.Position.Y > 0, $"the ball passed through the {surface}: at {ball.Position.Y} after frame {frame}");
            _scene.Step();
        }
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Reduces the choice to whether any sweep is needed; the pass is discarded, so tests that look
    /// at its contents call Choose themselves.
    /// </summary>
    private static bool Needed(List<Rigidbody2D> bodies, float seconds) => ContinuousGate.Choose(bodies, seconds, new ContinuousPass()) != ContinuousMode.None;

    private static Rigidbody2D Body(GameObject go) => go.GetComponent<Rigidbody2D>()!;
}
