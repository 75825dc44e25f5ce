/*
 * Checks how a follower moves along a list of points by speed times elapsed time, carrying on
 * round corners and stopping at the last point.
 */
using System.Numerics;
using Grainfall.Cli.Bot;

namespace Grainfall.Cli.Tests.Bot;

public class StrokeFollowerTests
{
    [Fact]
    public void Walks_segments_at_its_speed_across_corners()
    {
        var f = new StrokeFollower([new Vector2(0, 0), new Vector2(0, -1), new Vector2(1, -1)], speed: 1f);
        f.Step(0.5f);
        Assert.Equal(new Vector2(0, -0.5f), f.Position);
        // 1.5 units in total: 1 uses up the first segment and 0.5 goes into the second.
        f.Step(1f);
        Assert.True(Vector2.Distance(new Vector2(0.5f, -1), f.Position) < 1e-5f);
        Assert.False(f.IsDone);
        // Far more than the remaining half unit; the position stops at the end.
        f.Step(5f);
        Assert.Equal(new Vector2(1, -1), f.Position);
        Assert.True(f.IsDone);
    }

    [Fact]
    public void Peek_does_not_move()
    {
        var f = new StrokeFollower([new Vector2(0, 0), new Vector2(0, -2)], speed: 2f);
        // Speed 2 for 0.5 seconds is 1 unit down.
        Assert.Equal(new Vector2(0, -1), f.Peek(0.5f));
        Assert.Equal(Vector2.Zero, f.Position);
    }

    [Fact]
    public void Single_point_stroke_is_done_at_once()
    {
        var f = new StrokeFollower([new Vector2(3, 4)], speed: 1f);
        Assert.True(f.IsDone);
        Assert.Equal(new Vector2(3, 4), f.Position);
    }
}
