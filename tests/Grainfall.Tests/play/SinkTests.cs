/*
 * Runs a real trigger contact between a ball and a sink and counts the frames until the ball is
 * destroyed. The expected counts equal those of the pure arithmetic in SinkShrinkTests, so a
 * difference points to the wiring around it.
 */
using System.Numerics;
using Engine;

namespace Grainfall.Tests.Play;

public sealed class SinkTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    [Theory]
    [InlineData(0.2f, 29)]
    [InlineData(0.1f, 22)]
    public void A_ball_shrinks_away_in_the_sink_after_the_expected_frames(float scale, int frames)
    {
        // Without gravity the ball stays where it is put, half a unit from the centre and inside
        // the sink's radius of 1.
        Physics2D.Gravity = Vector2.Zero;
        var sink = new GameObject("Sink");
        sink.Transform.Position = new Vector3(1, 1, 0);
        var area = sink.AddComponent<CircleCollider2D>();
        area.Radius = 1f;
        area.IsTrigger = true;
        var destroyer = sink.AddComponent<Destroyer>();

        var ball = new GameObject("Ball") { Tag = "Ball" };
        ball.Transform.LocalScale = new Vector3(scale);
        ball.Transform.Position = new Vector3(1.5f, 1, 0);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;

        Assert.True(_runner.RunUntil(() => destroyer.items.Count == 1, 10));
        var shrinking = 1;
        // The cap ends the loop if the ball is never destroyed, and the count then fails the
        // assertion.
        while (!ball.IsDestroyed && shrinking < 100)
        {
            _runner.Step();
            shrinking++;
        }

        // The frame that catches the ball also shrinks it once.
        Assert.Equal(frames, shrinking);
        Assert.Empty(destroyer.items);
    }
}
