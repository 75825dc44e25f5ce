using System.Numerics;
using Testing;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public sealed class PhysicsDeterminismTests
{
    [Fact]
    public void The_same_scene_stepped_twice_ends_in_the_same_state()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first, second);
    }

    /// <summary>Balls dropped into a cup-shaped outline past a turning bar; the positions after 4 s.</summary>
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
            balls.Add(Ball("b" + i, new Vector2(Rand.Range(-2.5f, 2.5f), 2 + (i * 0.3f)), 0.2f));
        for (var frame = 0; frame < 200; frame++)
        {
            rb.MoveRotation(frame * 4f);
            scene.Step();
        }

        return string.Join(";", balls.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R}"));
    }
}
