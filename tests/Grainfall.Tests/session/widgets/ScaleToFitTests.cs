/*
 * Checks the scale that shrinks a modal box to its room, first as plain arithmetic through
 * ScaleToFit.ScaleFor, then on the boxes of the running level.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Testing;

namespace Grainfall.Tests.Session.Widgets;

/// <summary>The shipped level's modal boxes (win panel, lost panel, menu, shop) on tall, design and wide screens.</summary>
public sealed class ScaleToFitTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The margin comes off both ends of a side: 1080 - 2 * 30 leaves 1020 for a height of 1700, so
    /// 0.6 beats the width's 1860 / 940. A 900 wide box in 1000 could grow to 1.11 but stays at 1,
    /// and a box of zero size also gives 1.
    /// </summary>
    [Theory]
    [InlineData(900, 820, 1080, 1920, 40, 1f)]
    [InlineData(940, 1700, 1920, 1080, 30, 1020f / 1700f)]
    [InlineData(940, 1700, 978, 2119, 30, 918f / 940f)]
    [InlineData(0, 0, 100, 100, 0, 1f)]
    public void The_scale_is_the_tighter_side_and_never_above_one(float w, float h, float roomW, float roomH, float margin, float expected) =>
        Assert.Equal(expected, ScaleToFit.ScaleFor(new Vector2(w, h), new Vector2(roomW, roomH), margin), 4);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(443, 960)]
    [InlineData(1280, 720)]
    public void Every_modal_box_lies_on_screen_with_its_shape_kept(int width, int height)
    {
        using var runner = new HeadlessRunner(new HeadlessOptions { Scene = "Level 1", Width = width, Height = height });
        runner.RunFrames(2);
        var boxes = EngineObject.FindObjectsOfType<ScaleToFit>(includeInactive: true);
        Assert.Equal(4, boxes.Length);
        foreach (var fit in boxes)
        {
            // The box's parent may be hidden, so it is switched on and given a frame before the
            // corners are read.
            fit.GameObject.Transform.Parent!.GameObject.SetActive(true);
            runner.RunFrames(1);
            var c = fit.GetComponent<RectTransform>()!.GetWorldCorners();
            var drawn = new Vector2(c[2].X - c[0].X, c[2].Y - c[0].Y);
            Assert.True(c[0].X >= 0 && c[0].Y >= 0 && c[2].X <= width && c[2].Y <= height, $"{fit.GameObject.Transform.Parent.GameObject.Name}: {c[0]} to {c[2]}");
            Assert.Equal(fit.size.X / fit.size.Y, drawn.X / drawn.Y, 3);
        }
    }
}
