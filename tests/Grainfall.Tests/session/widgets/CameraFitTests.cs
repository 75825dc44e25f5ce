/*
 * Runs the shipped "Level 1" headless at several screen shapes and measures what its camera shows,
 * in world units for the width and in screen pixels for heights. One theory calls
 * CameraFit.FieldOfViewFor directly, so the arithmetic can be checked without a scene. The others
 * let a few frames pass before reading Camera.Main, then drive the view through pointer input or
 * CameraController.Finish.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Testing;

namespace Grainfall.Tests.Session.Widgets;

/// <summary>The shipped level's camera on tall, design and wide screens.</summary>
public sealed class CameraFitTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    // screen, then how much shows across: the design's view where it fits (the design's height, 11.547 units,
    // times the aspect), else the kept width
    [InlineData(540, 960, 6.4952f)]
    [InlineData(443, 960, 6.45f)]
    [InlineData(360, 960, 6.45f)]
    [InlineData(1280, 720, 20.528f)]
    [InlineData(800, 960, 9.623f)]
    [InlineData(3840, 480, 92.376f)]
    public void The_sand_fits_across_and_wide_screens_keep_the_design_height(int width, int height, float across)
    {
        using var runner = new HeadlessRunner(new HeadlessOptions { Scene = "Level 1", Width = width, Height = height });
        runner.RunFrames(2);
        var camera = Camera.Main!;
        // The z of 10 is the distance in front of the camera at which the width is measured, the
        // same distance the field of view theory passes in.
        var left = camera.ScreenToWorldPoint(new Vector3(0, height / 2f, 10));
        var right = camera.ScreenToWorldPoint(new Vector3(width, height / 2f, 10));

        // Both sand edges (±3.15) on screen, and the view as wide as the rule says.
        Assert.True(left.X <= -3.15f && right.X >= 3.15f, $"view spans {left.X:0.00} to {right.X:0.00}");
        Assert.Equal(across, right.X - left.X, 2);
    }

    /// <summary>
    /// At 60 degrees and distance 10 the view is 11.547 high. Aspect 0.6 shows 6.93 across, more
    /// than 6.45, so 60 stays. Aspect 0.45 would show only 5.20, so the angle becomes 2 * atan(6.45
    /// / 0.45 / 2 / 10), or 71.256. Aspect 0 also has to give the design angle.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 60f)]
    [InlineData(0.6f, 60f)]
    [InlineData(0.45f, 71.256f)]
    [InlineData(1.7778f, 60f)]
    [InlineData(8f, 60f)]
    [InlineData(0f, 60f)]
    public void Field_of_view_widens_on_narrow_screens_and_keeps_the_design_on_wide_ones(float aspect, float expected) =>
        Assert.Equal(expected, CameraFit.FieldOfViewFor(aspect, 60f, 6.45f, 10f), 2);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(400, 900)]
    public void The_start_view_keeps_the_top_of_the_sand_below_the_top_bar_until_the_balls_fall(int width, int height)
    {
        using var runner = new HeadlessRunner(new HeadlessOptions { Scene = "Level 1", Width = width, Height = height });
        runner.RunFrames(30);
        var camera = Camera.Main!;
        var fit = camera.GetComponent<CameraFit>()!;
        // Corner 0 is the bottom left, so this is the bar's lower edge in pixels, comparable with
        // the projected sand top.
        var bar = GameObject.Find("Top Bar")!.GetComponent<RectTransform>()!.GetWorldCorners()[0].Y;
        var sandTop = camera.WorldToScreenPoint(new Vector3(0, fit.levelTop, 0)).Y;

        Assert.False(fit.IsFollowing);
        Assert.InRange(bar - sandTop, fit.gap - 1, fit.gap + 1);

        // The player cuts the pocket open: the balls fall and the camera leaves the start view to follow them.
        runner.Pointer.Down(PointerDriver.ScreenOf(new Vector3(0, 1.0f, 0)));
        for (var y = 1.0f; y > -3.5f; y -= 0.1f)
        {
            runner.Pointer.Move(PointerDriver.ScreenOf(new Vector3(0, y, 0)));
            runner.Step();
        }

        runner.Pointer.Up();
        runner.RunFrames(120);
        Assert.True(fit.IsFollowing);
        Assert.False(CameraController.Instance!.holdStart);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void At_the_cup_the_camera_frames_it_low_in_the_view(int width, int height)
    {
        using var runner = new HeadlessRunner(new HeadlessOptions { Scene = "Level 1", Width = width, Height = height });
        runner.RunFrames(5);
        var cup = EngineObject.FindObjectOfType<Finish>()!.Transform.Position;
        var controller = CameraController.Instance!;
        // Finish is called by hand with the cup's position, so no ball has to be played there; the
        // 300 frames let the camera travel.
        controller.Finish(cup);
        runner.RunFrames(300);

        var onScreen = Camera.Main!.WorldToScreenPoint(cup).Y / height;
        Assert.InRange(onScreen, 0.1f, 0.25f);
        Assert.Equal(new Vector3(cup.X, cup.Y, CameraController.CAMERA_Z), controller.finishPos);
    }
}
