/*
 * Tests the geometry of UI rectangles: how anchors, pivot, offsets, scale and rotation turn into
 * screen positions, and how the canvas scales with the screen. Most tests build a canvas in a 1080
 * × 1920 scene, set a few properties and compare world corners or sizes with numbers worked out by
 * hand. The layout theory swaps in a scene of another screen size first. SizeListener counts the
 * size notifications that a rectangle sends while the scene steps.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the layout theory replaces it; Dispose then ends whichever scene is
    /// current.
    /// </summary>
    private UITestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Size is the parent's size times the anchor span, plus sizeDelta; the pivot lies at the
    /// anchor plus anchoredPosition; then the canvas scale applies. For the bottom-right row the
    /// right edge is 1080 - 10 = 1070 units and the width 100, so the left edge is at 970 units, or
    /// 485 pixels at scale 0.5.
    /// </summary>
    public static TheoryData<int, int, float[], float[], float[], float[], float[], float[]> Layouts => new()
    {
        // screen W, H | anchorMin | anchorMax | pivot | anchoredPosition | sizeDelta || expected world rect (x, y, w, h) in pixels
        // Centre anchors, centre pivot: a 200 × 100 box in the middle of a design-sized screen.
        { 1080, 1920, [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], [440, 910, 200, 100] },
        // Same box on a half-size screen: the canvas scales by 0.5.
        { 540, 960, [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], [220, 455, 100, 50] },
        // Stretch over the whole parent with 10-unit margins.
        { 1080, 1920, [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-20, -20], [10, 10, 1060, 1900] },
        // Stretch on a taller screen: the canvas is 1080 × 2400 units (width matched), the box follows.
        { 1080, 2400, [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-20, -20], [10, 10, 1060, 2380] },
        // Top-left corner anchor, top-left pivot, 30 right and 40 down.
        { 1080, 1920, [0, 1], [0, 1], [0, 1], [30, -40], [300, 120], [30, 1760, 300, 120] },
        { 1080, 2400, [0, 1], [0, 1], [0, 1], [30, -40], [300, 120], [30, 2240, 300, 120] },
        // Bottom-right corner anchor with a bottom-right pivot.
        { 540, 960, [1, 0], [1, 0], [1, 0], [-10, 10], [100, 50], [485, 5, 50, 25] },
        // Horizontal stretch at the top (a title bar 150 high).
        { 1080, 2400, [0, 1], [1, 1], [0.5f, 1], [0, 0], [0, 150], [0, 2250, 1080, 150] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(
        int w, int h, float[] aMin, float[] aMax, float[] pivot, float[] pos, float[] size, float[] expected)
    {
        // The default scene has to go before one with the wanted screen size takes its place.
        _scene.Dispose();
        _scene = new UITestScene(w, h);
        var canvas = UITestScene.NewCanvas();
        var rect = UITestScene.NewRect(canvas, "box", Vector2.Zero);
        rect.AnchorMin = new Vector2(aMin[0], aMin[1]);
        rect.AnchorMax = new Vector2(aMax[0], aMax[1]);
        rect.Pivot = new Vector2(pivot[0], pivot[1]);
        rect.AnchoredPosition = new Vector2(pos[0], pos[1]);
        rect.SizeDelta = new Vector2(size[0], size[1]);

        var c = rect.GetWorldCorners();
        // Corner 0 is the bottom left and corner 2 the top right, so these two fix an unrotated
        // rectangle. Two decimals leave room for float rounding.
        Assert.Equal(expected[0], c[0].X, 2);
        Assert.Equal(expected[1], c[0].Y, 2);
        Assert.Equal(expected[0] + expected[2], c[2].X, 2);
        Assert.Equal(expected[1] + expected[3], c[2].Y, 2);
    }

    [Fact]
    public void World_corners_come_in_order_bottom_left_top_left_top_right_bottom_right_and_follow_rotation()
    {
        var canvas = UITestScene.NewCanvas();
        var rect = UITestScene.NewRect(canvas, "box", new Vector2(200, 100));
        var c = rect.GetWorldCorners();
        // Half of 200 × 100 taken from the centre (540, 960) gives (440, 910).
        Assert.Equal(new Vector3(440, 910, 0), c[0]);
        Assert.Equal(new Vector3(440, 1010, 0), c[1]);
        Assert.Equal(new Vector3(640, 1010, 0), c[2]);
        Assert.Equal(new Vector3(640, 910, 0), c[3]);

        // A corner keeps its index when the box turns: offset (-100, -50) from the centre becomes
        // (50, -100), which puts corner 0 at (590, 860).
        rect.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        c = rect.GetWorldCorners();

        // Turned a quarter anticlockwise about the centre (540, 960): bottom-left goes to the bottom-right.
        Assert.Equal(590, c[0].X, 2);
        Assert.Equal(860, c[0].Y, 2);
        Assert.Equal(490, c[1].X, 2);
        Assert.Equal(860, c[1].Y, 2);
    }

    [Fact]
    public void Children_follow_a_parent_resize_and_nested_scale()
    {
        var canvas = UITestScene.NewCanvas();
        var panel = UITestScene.NewRect(canvas, "panel", new Vector2(400, 400));
        var child = UITestScene.NewRect(panel, "child", Vector2.Zero);
        // Anchors and pivot at (1, 1) pin the child's top right corner to the panel's, at 540 +
        // 200 and 960 + 200.
        child.AnchorMin = new Vector2(1, 1);
        child.AnchorMax = new Vector2(1, 1);
        child.Pivot = new Vector2(1, 1);
        child.SizeDelta = new Vector2(50, 50);
        Assert.Equal(new Vector3(740, 1160, 0), child.GetWorldCorners()[2]);

        panel.SizeDelta = new Vector2(600, 600);
        // The panel is now 600 units at half scale, so it reaches 150 from the centre and the
        // shared corner lands on (690, 1110).
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Vector3(690, 1110, 0), child.GetWorldCorners()[2]);
    }

    [Fact]
    public void Moving_the_transform_from_outside_moves_the_anchored_position()
    {
        var canvas = UITestScene.NewCanvas();
        var rect = UITestScene.NewRect(canvas, "box", new Vector2(100, 100), new Vector2(10, 20));
        // A direct move is carried back into the anchored position at once: (10, 20) plus (5, -5)
        // is (15, 15). The step then shows that layout does not undo it, and the world position is
        // the centre plus 15 both ways.
        rect.Transform.LocalPosition += new Vector3(5, -5, 0);
        Assert.Equal(new Vector2(15, 15), rect.AnchoredPosition);
        _scene.Step();
        Assert.Equal(new Vector2(15, 15), rect.AnchoredPosition);
        Assert.Equal(new Vector3(555, 975, 0), rect.Transform.Position);
    }

    [Fact]
    public void Size_along_an_axis_with_current_anchors_and_offsets_agree()
    {
        var canvas = UITestScene.NewCanvas();
        var bar = UITestScene.NewRect(canvas, "bar", Vector2.Zero);
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        // The anchors meet vertically, so the height is simply 131, while the width still comes
        // from stretching over the 1080 units of the canvas.
        bar.SetSizeWithCurrentAnchors(RectAxis.Vertical, 131);
        Assert.Equal(new Vector2(1080, 131), bar.Size);
        // Moves only the left edge, 20 units inwards; the Y value is passed back unchanged.
        bar.OffsetMin = new Vector2(20, bar.OffsetMin.Y);
        Assert.Equal(1060, bar.Size.X, 3);
    }

    [Fact]
    public void Safe_area_is_the_screen_minus_simulated_insets()
    {
        Assert.Equal(new Rect(0, 0, 1080, 1920), Screen.SafeArea);
        // The second inset is taken from the top and the fourth from the bottom: y starts at 40
        // and the height is 1920 - 90 - 40 = 1790.
        Screen.SimulatedInsets = new ScreenInsets(0, 90, 0, 40);
        Assert.Equal(new Rect(0, 40, 1080, 1790), Screen.SafeArea);
    }

    /// <summary>
    /// Match 0 follows the width and 1 the height, as in 2400 / 1920 = 1.25. The blend is
    /// geometric: ratios 2 and 1 at one half give the square root of 2, where a plain average would
    /// give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    [InlineData(2160, 1920, 0.5f, 1.41421f)]
    public void Scaler_matches_width_height_or_a_blend(int w, int h, float match, float expected) =>
        Assert.Equal(expected, RectLayout.ScaleFactor(new Vector2(w, h), new Vector2(1080, 1920), match), 4);

    [Fact]
    public void Rectangle_listeners_hear_about_size_changes_once_per_change()
    {
        var canvas = UITestScene.NewCanvas();
        var rect = UITestScene.NewRect(canvas, "box", new Vector2(100, 100));
        var listener = rect.GameObject.AddComponent<SizeListener>();
        // Three steps but one call: the first size is reported once and idle frames add nothing.
        _scene.Step(3);
        Assert.Equal(1, listener.Calls);
        rect.SizeDelta = new Vector2(120, 100);
        _scene.Step(3);
        Assert.Equal(2, listener.Calls);
    }

    private sealed class SizeListener : Behaviour, IRectDimensionsListener
    {
        public int Calls { get; private set; }

        public void OnRectDimensionsChanged() => Calls++;
    }
}
