using System.Numerics;
using Engine;
using Testing;

namespace Grainfall.Tests.Sand;

/// <summary>
/// The smallest balls, thrown at the highest speed a level can give them, land on the thinnest sand a cut can
/// leave instead of passing through it (the engine's own sweep stops them; without it the fastest pass through); slow balls beside them land too.
/// </summary>
public class SandTunnellingTests
{
    // The tallest level drops a ball about 28 units: free fall from there, with room to spare.
    private static readonly float FastestFall = MathF.Sqrt(2 * 9.81f * 32f);

    // The smallest ball: a 0.5 collider at the smallest ball scale.
    private const float SmallestRadius = 0.5f * Ball.MIN_SCALE;

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.72f)]
    public void Balls_at_any_speed_land_on_a_one_point_sand_row(float rowValue)
    {
        using var scene = new HeadlessScene(new HeadlessOptions { FrameSeconds = 0.02f, Seed = 1 });
        var region = SandObjects.Region(60, 20, 0.1f, Vector3.Zero);
        scene.Step();

        // Everything cut away but one row of grid points: the sand left is a sliver well under one cell thick.
        var map = region.map;
        const int Row = 10;
        for (var x = 0; x < map.GetLength(0); x++)
        {
            for (var y = 0; y < map.GetLength(1); y++)
                map[x, y] = y == Row && x > 0 && x < map.GetLength(0) - 1 ? rowValue : 0f;
        }

        region.meshGenerator!.GenerateMesh(map, region.scale);
        var rowY = region.Transform.Position.Y - region.offset.Y + (Row * region.scale);

        float[] speeds = [0f, 0.5f, 2f, 6f, 12f, FastestFall / 2, FastestFall, FastestFall * 1.2f];
        var balls = new List<Rigidbody2D>();
        for (var i = 0; i < speeds.Length; i++)
        {
            var ball = new GameObject("ball" + i);
            // Slow balls start just above the row; fast ones a little higher, so the first step carries them across it.
            ball.Transform.Position = new Vector3(-2.6f + (i * 0.7f), rowY + 0.3f + (speeds[i] * 0.02f * 0.5f), 0);
            var body = ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>().Radius = SmallestRadius;
            body.Velocity = new Vector2(i % 2 == 0 ? 0.3f : -0.3f, -speeds[i]);
            balls.Add(body);
        }

        for (var frame = 0; frame < 120; frame++)
        {
            scene.Step();
            foreach (var body in balls)
                Assert.True(body.Position.Y > rowY, $"{body.GameObject.Name} ({speeds[balls.IndexOf(body)]} u/s) is at y {body.Position.Y}, below the sand at {rowY}, after frame {frame}");
        }
    }
}
