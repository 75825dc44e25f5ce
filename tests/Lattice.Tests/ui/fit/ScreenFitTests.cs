/*
 * Checks how a portrait design is fitted to screens of other shapes. The pure functions of
 * ScreenFitLayout are tested first with plain numbers: Compute gives the game area and bars,
 * SafeRect the safe rectangle, and SafePanel a scale and size. The later tests run a ScreenFit
 * component in a headless scene, where BuildFit wires the canvas, areas and edges, and stepping
 * frames lets the component apply the layout. The scene has to exist before BuildFit is called,
 * and results are read only after steps.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Testing;
using UI;

namespace Lattice.Tests.UI.Fit;

public sealed class ScreenFitTests
{
    /// <summary>
    /// Tall and Wide act as height-to-width limits, not as sizes. The design is 1920/1080 = 1.778,
    /// Tall is 2436/1125 = 2.165 and Wide is 4/3 = 1.333. In design units the game area therefore
    /// ranges from 1440 x 1920 to 1080 x 2338.56.
    /// </summary>
    private static readonly Vector2 Reference = new(1080, 1920);
    private static readonly Vector2 Tall = new(1125, 2436);
    private static readonly Vector2 Wide = new(3, 4);

    /// <summary>
    /// Sizes are in design units. At 1080 x 2600 the scale is 1 and 2600 - 2338.56 = 261.44 is left
    /// over, so each bar gets 130.72, given as 131. At 1920 x 1080 the scale is 1080/1920 = 0.5625,
    /// the screen is 3413.33 units wide, and (3413.33 - 1440) / 2 = 986.67 is given as 987.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920, null, null)] // the design shape: no bars
    [InlineData(1080, 2600, 1080, 2338.56, 131f, null)] // taller than the tall limit: top and bottom bars
    [InlineData(1125, 2436, 1080, 2338.56, 0f, null)] // exactly the tall limit: top and bottom bars, of size 0
    [InlineData(1536, 2048, 1440, 1920, null, null)] // exactly the wide limit: no bars
    [InlineData(1170, 2532, 1080, 2337.23, null, null)] // taller than the design, within the tall limit
    [InlineData(1920, 1080, 1440, 1920, null, 987f)] // landscape: side bars
    [InlineData(2160, 3840, 1080, 1920, null, null)] // twice the design: scale one half
    public void The_game_area_keeps_between_the_limits_and_bars_fill_the_rest(
        int w, int h, float gameW, float gameH, float? topBottom, float? leftRight)
    {
        var fit = ScreenFitLayout.Compute(new Vector2(w, h), Reference, Tall, Wide);

        Assert.Equal(gameW, fit.GameSize.X, 0.05f);
        Assert.Equal(gameH, fit.GameSize.Y, 0.05f);
        // Bars are compared exactly, without a tolerance, so they must be whole numbers. Null
        // means no bars on that axis, which differs from bars of size 0.
        Assert.Equal(topBottom, fit.TopBottomBar);
        Assert.Equal(leftRight, fit.LeftRightBar);
    }

    /// <summary>
    /// The safe area comes in pixels from the bottom left corner, while the result is centred on
    /// the game area. Pixels 100 to 2100 of a 2200 high screen become -1000 to 1000. Without the
    /// margin only the lower edge moves, to -1100, so the height grows from 2000 to 2100.
    /// </summary>
    [Theory]
    [InlineData(true, 100, 2000)] // the bottom inset is kept
    [InlineData(false, 0, 2100)] // the safe area reaches the screen's bottom edge
    public void The_bottom_margin_decides_whether_the_safe_rectangle_reaches_the_bottom(bool bottomMargin, float bottomPx, float heightPx)
    {
        var screen = new Vector2(1080, 2200);
        var game = Rect.FromCenter(Vector2.Zero, new Vector2(1080, 2200));
        var safe = ScreenFitLayout.SafeRect(new Rect(0, 100, 1080, 2000), screen, 1, game, bottomMargin);

        Assert.Equal(bottomPx - 1100, safe.YMin, 0.01f);
        Assert.Equal(heightPx, safe.Height, 0.01f);
    }

    /// <summary>
    /// The safe area starts at 5000, far beyond the 1080 x 1920 screen, so it shares nothing with
    /// the game area. SafePanel must then answer with scale 0 and size zero, since a size found by
    /// dividing by that scale would not be finite.
    /// </summary>
    [Fact]
    public void A_safe_area_outside_the_game_area_gives_an_empty_rectangle_and_a_zero_panel()
    {
        var game = Rect.FromCenter(Vector2.Zero, new Vector2(1080, 1920));
        var safe = ScreenFitLayout.SafeRect(new Rect(5000, 5000, 10, 10), new Vector2(1080, 1920), 1, game, true);
        Assert.Equal(Rect.Zero, safe);
        var (scale, size) = ScreenFitLayout.SafePanel(safe, Reference);
        Assert.Equal(0, scale);
        Assert.Equal(Vector2.Zero, size);
    }

    /// <summary>
    /// The scale is the smaller of w/1080 and h/1920, and the size is the rectangle divided by it.
    /// For 1080 x 1800 that is min(1, 0.9375), giving 1080/0.9375 = 1152 by 1920. The panel is thus
    /// never smaller than the design in its own units.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1, 1080, 1920)] // the design fits: no scaling
    [InlineData(1080, 1800, 0.9375, 1152, 1920)] // too short: scaled by height, wider in its own units
    [InlineData(900, 1920, 0.8333, 1080, 2304)] // too narrow: scaled by width, taller in its own units
    public void The_safe_panel_keeps_the_design_size_and_fills_the_safe_rectangle_when_scaled(
        float w, float h, float scale, float sizeW, float sizeH)
    {
        var (s, size) = ScreenFitLayout.SafePanel(new Rect(0, 0, w, h), Reference);
        Assert.Equal(scale, s, 0.001f);
        Assert.Equal(sizeW, size.X, 0.5f);
        Assert.Equal(sizeH, size.Y, 0.5f);
        Assert.Equal(w, size.X * s, 0.5f);
        Assert.Equal(h, size.Y * s, 0.5f);
    }

    [Fact]
    public void The_component_sizes_bars_and_areas_once_per_screen_size_and_refuses_bad_limits()
    {
        using var scene = new HeadlessScene(new HeadlessOptions { Width = 1080, Height = 2600 });
        var log = new List<string>();
        void OnLog(LogLevel level, string text) => log.Add(text);
        // Log.Written is static, so the handler is removed in the finally block. Otherwise it
        // would go on collecting messages from later tests.
        Log.Written += OnLog;
        try
        {
            var fit = BuildFit();
            scene.Step(2);

            Assert.Equal(new Vector2(1080, 2338.56f), fit.GameArea!.SizeDelta, new Vector2Comparer(0.05f));
            Assert.True(fit.TopEdge!.GameObject.ActiveSelf);
            Assert.Equal(131, fit.TopEdge.Size.Y, 0.01f);
            Assert.False(fit.LeftEdge!.GameObject.ActiveSelf);
            Assert.Equal(1, log.Count(l => l == "ScreenFit: 1080 x 2600"));

            // The screen size has not changed since the last fit, so Fit must return without
            // writing. The zero put here would be overwritten if it computed the layout again.
            fit.GameArea.SizeDelta = Vector2.Zero;
            fit.Fit();
            Assert.Equal(Vector2.Zero, fit.GameArea.SizeDelta);

            // Clearing lastSize makes the next Fit compute again. The limits are now the wrong way
            // round, Tall 4/3 = 1.33 against Wide 3/1 = 3, so Fit logs the message and leaves the
            // game area at zero.
            fit.lastSize = Vector2.Zero;
            fit.Tall = new Vector2(3, 4);
            fit.Wide = new Vector2(1, 3);
            fit.Fit();
            Assert.Contains("ScreenFit: Tall rate < Wide rate!", log);
            Assert.Equal(Vector2.Zero, fit.GameArea.SizeDelta);
        }
        finally
        {
            Log.Written -= OnLog;
        }
    }

    [Fact]
    public void A_screen_exactly_at_the_tall_limit_switches_the_top_and_bottom_bars_on_at_size_zero()
    {
        using var scene = new HeadlessScene(new HeadlessOptions { Width = 1125, Height = 2436 });
        var fit = BuildFit();
        // The edge starts with height 0, so it is given 50 first. Only then does a height of 0
        // after the steps show that the component wrote it.
        fit.TopEdge!.SetSizeWithCurrentAnchors(RectAxis.Vertical, 50);
        scene.Step(2);

        Assert.True(fit.TopEdge.GameObject.ActiveSelf);
        Assert.True(fit.BottomEdge!.GameObject.ActiveSelf);
        Assert.Equal(0, fit.TopEdge.Size.Y, 0.01f);
        Assert.False(fit.LeftEdge!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_full_screen_panel_inside_the_safe_panel_covers_the_game_area_wherever_that_sits_in_the_world()
    {
        using var scene = new HeadlessScene(new HeadlessOptions { Width = 1080, Height = 2600 });
        var fit = BuildFit();
        // Moves the canvas away from the world origin, so a placement that mixed up world and
        // local positions would show as an offset.
        fit.Canvas!.Transform.Position = new Vector3(540, 1300, 0);
        var panelGo = new GameObject("Panel");
        // The panel stays inactive during the two steps, so the fit has sized the game area before
        // Place reads it.
        panelGo.SetActive(false);
        panelGo.Transform.SetParent(fit.SafeArea!.Transform, false);
        var panel = panelGo.AddComponent<RectTransform>();
        var full = panelGo.AddComponent<FullScreen>();
        scene.Step(2);
        panelGo.SetActive(true);
        full.Place();

        Assert.Equal(fit.GameArea!.Rect.Size, panel.SizeDelta, new Vector2Comparer(0.05f));
        Assert.Equal(new Vector2(1080, 2338.56f), panel.SizeDelta, new Vector2Comparer(0.05f));
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition, new Vector2Comparer(0.05f));
    }

    /// <summary>A canvas at the reference resolution with a fitting whose edges hug the canvas's sides.</summary>
    private static ScreenFit BuildFit()
    {
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>().ReferenceResolution = Reference;
        RectTransform Child(string name, Vector2 min, Vector2 max)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(canvasGo.Transform, false);
            var r = go.AddComponent<RectTransform>();
            (r.AnchorMin, r.AnchorMax, r.SizeDelta) = (min, max, Vector2.Zero);
            return r;
        }

        var fitGo = new GameObject("Fit");
        // Inactive until each reference below is set, so that the component does not become active
        // half wired.
        fitGo.SetActive(false);
        fitGo.Transform.SetParent(canvasGo.Transform, false);
        fitGo.AddComponent<RectTransform>();
        var fit = fitGo.AddComponent<ScreenFit>();
        fit.Canvas = canvas;
        fit.GameArea = Child("Game", new Vector2(0.5f), new Vector2(0.5f));
        fit.SafeArea = Child("Safe", new Vector2(0.5f), new Vector2(0.5f));
        // Each edge is anchored along one side of the canvas. With a zero SizeDelta it spans that
        // side fully and has no thickness, so setting the thickness alone makes a bar.
        fit.TopEdge = Child("Top", new Vector2(0, 1), Vector2.One);
        fit.BottomEdge = Child("Bottom", Vector2.Zero, new Vector2(1, 0));
        fit.LeftEdge = Child("Left", Vector2.Zero, new Vector2(0, 1));
        fit.RightEdge = Child("Right", new Vector2(1, 0), Vector2.One);
        fitGo.SetActive(true);
        return fit;
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates: two vectors
        /// that count as equal could hash differently. One constant keeps the rule that equal
        /// values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
