using System.Numerics;
using Testing;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

/// <summary>The sweep runs in a step only when some body could pass through a surface in it.</summary>
public sealed class ContinuousGateTests : IDisposable
{
    private const float Step = 0.02f;

    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = Step });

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
        Assert.Equal(needed, ContinuousGate.Needed([ball], Step));
    }

    [Fact]
    public void A_fast_kinematic_body_adds_to_every_ball_s_own_motion()
    {
        var ball = Body(Ball("ball", Vector2.Zero, 0.2f));
        ball.Velocity = new Vector2(0, -3f);
        var bar = new GameObject("bar");
        var barBody = bar.AddComponent<Rigidbody2D>();
        barBody.BodyType = RigidbodyType2D.Kinematic;
        bar.AddComponent<BoxCollider2D>().Size = new Vector2(3, 0.2f);
        Assert.False(ContinuousGate.Needed([ball, barBody], Step));

        // Turning at 100°/s, the bar's ends (1.5 out) move 0.05 per step: with the ball's 0.06, past half its radius.
        barBody.AngularVelocity = 100f;
        Assert.True(ContinuousGate.Needed([ball, barBody], Step));
    }

    [Fact]
    public void A_body_with_nothing_solid_never_needs_the_sweep()
    {
        var trigger = Ball("trigger", Vector2.Zero, 0.2f);
        trigger.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        var body = Body(trigger);
        body.Velocity = new Vector2(0, -30f);
        Assert.False(ContinuousGate.Needed([body], Step));
        Assert.False(ContinuousGate.Needed([Body(new GameObject("empty").AddComponent<Rigidbody2D>().GameObject)], Step));
    }

    [Fact]
    public void A_resting_thin_box_does_not_need_it_but_a_moving_one_does()
    {
        var plank = new GameObject("plank");
        var body = plank.AddComponent<Rigidbody2D>();
        plank.AddComponent<BoxCollider2D>().Size = new Vector2(2, 0.04f);
        Assert.False(ContinuousGate.Needed([body], Step));
        body.Velocity = new Vector2(0.6f, 0);
        Assert.True(ContinuousGate.Needed([body], Step));
    }

    public void Dispose() => _scene.Dispose();

    private static Rigidbody2D Body(GameObject go) => go.GetComponent<Rigidbody2D>()!;
}
