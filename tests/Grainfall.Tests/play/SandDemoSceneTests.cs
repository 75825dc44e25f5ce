using System.Numerics;
using Engine;
using Testing;

namespace Grainfall.Tests.Play;

/// <summary>The shipped demo level played headless: a scripted stroke cuts a channel and the balls follow it.</summary>
public sealed class SandDemoSceneTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { Scene = "Sand Demo", Width = 540, Height = 960, Seed = 1 });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_stroke_from_the_pocket_cuts_a_channel_the_balls_roll_down_and_the_camera_follows()
    {
        _scene.Step(60);
        var camera = CameraController.Instance!;
        var balls = EngineObject.FindObjectsOfType<Ball>();
        var activeBefore = balls.Count(b => b.IsActive);
        var lowestBefore = balls.Where(b => b.IsActive).Min(b => b.Transform.Position.Y);
        var cameraBefore = camera.Transform.Position.Y;
        var upper = GameObject.Find("Region 1")!.GetComponent<RegionGenerator>()!;
        var pathsBefore = upper.GetComponent<PolygonCollider2D>()!.PathCount;

        // Out of the upper pocket, across to the heap's pocket, then down to the region below (world points).
        var stroke = new List<Vector2>();
        for (var i = 0; i <= 30; i++)
            stroke.Add(new Vector2(-1.2f + i * 0.02f, 0.9f - i * 0.04f));
        for (var i = 0; i <= 40; i++)
            stroke.Add(new Vector2(-0.6f + i * 0.045f, -0.3f - i * 0.02f));
        for (var i = 0; i <= 40; i++)
            stroke.Add(new Vector2(1.2f, -1.9f - i * 0.04f));
        var pointer = _scene.Runner.Pointer;
        pointer.Down(PointerDriver.ScreenOf(new Vector3(stroke[0], 0)));
        foreach (var point in stroke)
        {
            pointer.Move(PointerDriver.ScreenOf(new Vector3(point, 0)));
            _scene.Step(2);
        }

        pointer.Up();
        _scene.Step(240);

        // The channel joins both pockets to the region's bottom edge: one outline instead of three.
        Assert.True(upper.GetComponent<PolygonCollider2D>()!.PathCount < pathsBefore);
        Assert.True(upper.map[upper.width / 2 + 12, 3] < 0.7f, "the channel reaches the bottom of the region");
        Assert.True(balls.Count(b => b.IsActive) >= activeBefore);
        var lowestAfter = balls.Where(b => b && b.IsActive).Min(b => b.Transform.Position.Y);
        Assert.True(lowestAfter < lowestBefore - 4, $"the balls rolled down from {lowestBefore} to {lowestAfter}");
        Assert.True(lowestAfter > -10, "no ball fell out of the level");
        Assert.True(camera.Transform.Position.Y < cameraBefore, "the camera followed the balls down");
    }
}
