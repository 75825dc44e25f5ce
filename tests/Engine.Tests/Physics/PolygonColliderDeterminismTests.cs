using System.Numerics;
using Testing;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

/// <summary>A floor rebuilt every frame, as cut sand is, under rolling balls: the same run twice ends the same.</summary>
public sealed class PolygonColliderDeterminismTests
{
    [Fact]
    public void A_floor_reshaped_every_frame_gives_the_same_state_twice()
    {
        var (first, counts) = Run();
        var (second, _) = Run();

        Assert.Equal(first, second);

        // The run must exercise every way a chain is rebuilt: moved in place, given a new size, made anew.
        Assert.True(counts.Moved > 0 && counts.Recycled > 0 && counts.Built > 0, $"moved {counts.Moved}, recycled {counts.Recycled}, built {counts.Built}");
    }

    private static (string State, (int Moved, int Recycled, int Built) Counts) Run()
    {
        using var scene = new HeadlessScene(new HeadlessOptions { FrameSeconds = 0.02f, Seed = 5 });
        var poly = new GameObject("sand").AddComponent<PolygonCollider2D>();
        var balls = new List<GameObject>();
        for (var i = 0; i < 12; i++)
            balls.Add(Ball("b" + i, new Vector2(-3 + (i * 0.5f), 1 + (i % 3 * 0.4f)), 0.15f));

        // A basin floor of 160 points; each frame a dip moves along it and grows, adding points now and then.
        for (var frame = 0; frame < 150; frame++)
        {
            var floor = new List<Vector2>();
            var dip = -4 + (frame * 0.05f);
            var count = 160 + (frame / 10);
            for (var i = 0; i <= count; i++)
            {
                var x = -4 + (8f * i / count);
                var depth = MathF.Max(0, 0.6f - MathF.Abs(x - dip)) * (0.5f + (frame * 0.01f));
                floor.Add(new Vector2(x, (0.05f * x * x) - depth + ((i % 2) * 0.002f)));
            }

            floor.Add(new Vector2(4, -3));
            floor.Add(new Vector2(-4, -3));
            poly.SetPath(0, floor.ToArray());
            scene.Step();
        }

        var state = string.Join(";", balls.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R}"));
        return (state, (poly.ChainUpdates, poly.ChainRecycles, poly.ChainBuilds));
    }
}
