using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Testing;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public sealed class PhysicsDeterminismTests
{
    // The state of Run() recorded on this engine: every ball's position, rotation and velocity bits after 200
    // fixed steps. It changes when the order of the frame changes (behaviours' fixed steps before the physics
    // step, contacts delivered after it), when the physics settings change or when the physics library does.
    // A deliberate change of any of those records the new value here and says why in its commit.
    private const string RecordedStateHash = "0E132C0328473D81";

    [Fact]
    public void The_same_scene_stepped_twice_ends_in_the_same_state()
    {
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void The_scene_ends_in_the_recorded_state()
    {
        Assert.Equal(RecordedStateHash, Hash(Run()));
    }

    // The state of Settle(): balls dropped into the cup without the bar, which come to rest, so that most of their
    // later steps need no time-of-impact sweep and skip it, and the fast ones get the engine's own sweep (the scene
    // above needs the library's every step: the bar's tip is fast).
    private const string RecordedSettledHash = "0E04CDDA08221993";

    [Fact]
    public void Balls_that_come_to_rest_without_the_sweep_end_in_the_same_recorded_state()
    {
        var (state, swept, unswept) = Settle();
        Assert.True(swept > 0 && unswept > 0, $"{swept} steps swept, {unswept} not: the scene should need the sweep only while balls fall fast");
        Assert.Equal(state, Settle().State);
        Assert.Equal(RecordedSettledHash, Hash(state));
    }

    private static (string State, int Swept, int Unswept) Settle()
    {
        using var scene = new HeadlessScene(new HeadlessOptions { FrameSeconds = 0.02f, Seed = 5 });
        var ground = new GameObject("ground");
        ground.AddComponent<PolygonCollider2D>().SetPath(0, [new(-4, 4), new(-3, -3), new(3, -3), new(4, 4), new(5, 4), new(5, -4), new(-5, -4), new(-5, 4)]);
        var balls = new List<GameObject>();
        for (var i = 0; i < 30; i++)
            balls.Add(Ball("b" + i, new Vector2(Rand.Range(-2.5f, 2.5f), 1 + (i * 0.5f)), 0.2f));
        int swept = 0, unswept = 0;
        for (var frame = 0; frame < 300; frame++)
        {
            scene.Step();
            if (PhysicsWorld.Current.LastContinuous != ContinuousMode.None)
                swept++;
            else
                unswept++;
        }

        return (State(balls), swept, unswept);
    }

    private static string State(List<GameObject> balls) => string.Join(";", balls.Select(b =>
    {
        var body = b.GetComponent<Rigidbody2D>()!;
        return FormattableString.Invariant($"{Bits(body.Position.X)},{Bits(body.Position.Y)},{Bits(body.Rotation)},{Bits(body.Velocity.X)},{Bits(body.Velocity.Y)}");
    }));

    private static string Hash(string state) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(state)))[..16];

    /// <summary>
    /// Balls dropped into a cup-shaped outline past a turning bar, each pushed sideways in its fixed step by an
    /// amount that depends on its velocity, and given a kick on its first contact: the exact state after 4 s.
    /// </summary>
    private static string Run()
    {
        using var scene = new HeadlessScene(new HeadlessOptions { FrameSeconds = 0.02f, Seed = 3 });
        var ground = new GameObject("ground");
        ground.AddComponent<PolygonCollider2D>().SetPath(0, [new(-4, 4), new(-3, -3), new(3, -3), new(4, 4), new(5, 4), new(5, -4), new(-5, -4), new(-5, 4)]);
        var bar = new GameObject("bar");
        var rb = bar.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        bar.AddComponent<BoxCollider2D>().Size = new Vector2(3, 0.2f);
        var balls = new List<GameObject>();
        for (var i = 0; i < 30; i++)
        {
            var ball = Ball("b" + i, new Vector2(Rand.Range(-2.5f, 2.5f), 2 + (i * 0.3f)), 0.2f);
            ball.AddComponent<Swerve>();
            balls.Add(ball);
        }

        for (var frame = 0; frame < 200; frame++)
        {
            rb.MoveRotation(frame * 4f);
            scene.Step();
        }

        return State(balls);
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    /// <summary>Reads the body's velocity in its fixed step and pushes against it; kicks once on the first contact.</summary>
    private sealed class Swerve : Behaviour, ICollisionEnter2DHandler
    {
        private Rigidbody2D _body = null!;
        private bool _kicked;

        protected internal override void Awake() => _body = GetComponent<Rigidbody2D>()!;

        protected internal override void FixedUpdate() => _body.AddForce(new Vector2(-0.3f * _body.Velocity.Y, 0.1f * _body.Velocity.X));

        public void OnCollisionEnter2D(Collision2D collision)
        {
            if (_kicked)
                return;
            _kicked = true;
            _body.AddImpulse(new Vector2(0.05f, 0.02f));
        }
    }
}
