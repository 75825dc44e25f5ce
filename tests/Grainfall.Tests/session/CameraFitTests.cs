/*
 * Opens the level at four screen sizes and measures the visible width by turning the left and
 * right screen edges into world points, then checks CameraFit.FieldOfViewFor on its own.
 */
using Engine;
using Testing;

namespace Grainfall.Tests.Session;

/// <summary>The shipped level's camera on tall, design and wide screens.</summary>
public sealed class CameraFitTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(443, 960)]
    [InlineData(360, 960)]
    [InlineData(1280, 720)]
    public void The_sand_fits_across_and_the_design_view_is_kept_where_it_already_fits(int width, int height)
    {
        using var runner = new HeadlessRunner(new HeadlessOptions { Scene = "Level 1", Width = width, Height = height });
        runner.RunFrames(2);
        var camera = Camera.Main!;
        var left = camera.ScreenToWorldPoint(new System.Numerics.Vector3(0, height / 2f, 10));
        var right = camera.ScreenToWorldPoint(new System.Numerics.Vector3(width, height / 2f, 10));
        // Both sand edges (±3.15) on screen.
        Assert.True(left.X <= -3.15f && right.X >= 3.15f, $"view spans {left.X:0.00} to {right.X:0.00}");
        // 540 by 960 is exactly 0.5625, so it takes this branch and keeps 60 degrees; 443 by 960
        // is about 0.461 and must show a width of 6.45 instead.
        if ((float)width / height >= 0.5625f)
            Assert.Equal(60f, camera.FieldOfView);
        else
            Assert.Equal(6.45f, right.X - left.X, 2);
    }

    /// <summary>
    /// At aspect 0.45 a width of 6.45 needs a height of 14.33; at distance 10 that is 2 *
    /// atan(0.7167), or 71.256 degrees. Aspect 0 must give the base angle.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 60f)]
    [InlineData(1.7778f, 60f)]
    [InlineData(0.45f, 71.256f)]
    [InlineData(0f, 60f)]
    public void Field_of_view_grows_only_on_screens_narrower_than_the_design(float aspect, float expected) =>
        Assert.Equal(expected, CameraFit.FieldOfViewFor(aspect, 60f, 6.45f, 10f), 2);
}
