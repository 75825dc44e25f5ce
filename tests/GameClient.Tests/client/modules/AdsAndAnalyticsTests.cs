/*
 * Covers the ads and analytics modules on two levels. GetCornerInfo and ConvertParams are called
 * directly with prepared input, while the other tests start a client and look at the log, the
 * recorded plug-in calls or the analytics file. RecordingPlugin keeps its calls in static state,
 * so the class joins its xUnit collection, whose test classes do not run in parallel with each
 * other.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Testing;

namespace GameClient.Tests;

[Collection(RecordingPlugin.Collection)]
public sealed class AdsAndAnalyticsTests
{
    /// <summary>
    /// Anchors count y from the bottom, the text counts it from the top. In the second row the top
    /// is 1 - 0.5 = 0.5, the width 0.875 - 0.125 = 0.75 and the height 0.5 - 0.25 = 0.25. These are
    /// exact binary fractions, so the text has no rounding tail.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, "0|0|1|1")]
    [InlineData(0.125f, 0.25f, 0.875f, 0.5f, "0.125|0.5|0.75|0.25")]
    public void The_rectangle_text_is_left_top_width_height_as_screen_fractions_from_the_top_left(float x0, float y0, float x1, float y1, string expected)
    {
        // Width and height differ so that a mix-up of the two axes would change the result.
        using var scene = new HeadlessScene(new HeadlessOptions { Width = 1000, Height = 2000 });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        var go = new GameObject("Ad");
        go.Transform.SetParent(canvas.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(x0, y0);
        rect.AnchorMax = new Vector2(x1, y1);
        // With zero offsets the rectangle is exactly its anchors, so the expected fractions can be
        // read off the input.
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        scene.Step();
        Assert.Equal(expected, AdsModule.GetCornerInfo(rect, null));
    }

    [Fact]
    public void A_missing_rectangle_is_logged_and_nothing_is_shown()
    {
        using var world = new ClientWorld();
        var client = world.StartClient();
        client.Ads.ShowNative(null, null, "");
        client.Ads.ShowFloat(null, null, "");
        Assert.Contains(world.Logs, l => l is { Level: LogLevel.Error, Message: "[AdModule]:ShowNative Rect is NULL" });
        Assert.Contains(world.Logs, l => l is { Level: LogLevel.Error, Message: "[AdModule]:ShowFloat Rect is NULL" });
    }

    [Fact]
    public void Ads_init_completes_before_initAds_is_sent()
    {
        using var world = new ClientWorld();
        // Declared after the world and therefore disposed before it.
        using var _ = RecordingPlugin.Use();
        world.StartClient();
        var initAds = RecordingPlugin.Calls.IndexOf("initAds");
        var clean = RecordingPlugin.Calls.IndexOf("cleanNotification");
        // The first test rules out a missing cleanNotification, and the second then rules out a
        // missing initAds, as IndexOf gives -1 for both. The recorded calls serve as the failure
        // message.
        Assert.True(clean >= 0 && initAds > clean, string.Join(", ", RecordingPlugin.Calls));
    }

    [Fact]
    public void Event_parameters_pass_strings_and_numbers_unchanged_and_everything_else_as_text()
    {
        // Covers both paths: numeric types stay numbers, bool and Version become text, and null
        // stays null. The value 1L << 40 is 1099511627776, too large for an int, so narrowing
        // would show.
        var map = AnalytcsModule.ConvertParams(new Dictionary<string, object?>
        {
            ["s"] = "text", ["i"] = 7, ["b"] = true, ["l"] = 1L << 40, ["f"] = 1.5f, ["d"] = 2.25, ["m"] = 3.5m,
            ["u8"] = (byte)9, ["n"] = null, ["o"] = new Version(1, 2),
        })!;
        Assert.Equal("""{"s":"text","i":7,"b":"True","l":1099511627776,"f":1.5,"d":2.25,"m":3.5,"u8":9,"n":null,"o":"1.2"}""", map.ToString());
        Assert.Null(AnalytcsModule.ConvertParams(null));
    }

    [Fact]
    public void The_package_version_joins_the_version_code_and_the_patch_version_code()
    {
        using var world = new ClientWorld(config: """{"VersionCode":12}""");
        // PatchVersionCode is a static delegate, so it is saved here and put back in the finally
        // block for the tests that follow.
        var installed = AnalytcsModule.PatchVersionCode;
        AnalytcsModule.PatchVersionCode = () => 3;
        try
        {
            world.StartClient();
            // 12 comes from the configuration and 3 from the replaced delegate.
            Assert.Equal("12.3", new AnalytcsModule.OrbitConfig().PkgVersion);
        }
        finally
        {
            AnalytcsModule.PatchVersionCode = installed;
        }
    }

    [Fact]
    public void A_custom_event_reaches_the_analytics_log_with_its_parameters()
    {
        using var world = new ClientWorld();
        world.StartClient();
        StatEvent.开局.Trigger(new Dictionary<string, object?> { ["level"] = 4, ["skin"] = "gold" });
        var last = File.ReadLines(Path.Combine(world.DataPath, "Native", "Analytics", "events.jsonl")).Last();
        Assert.Contains("\"id\":\"开局\"", System.Text.RegularExpressions.Regex.Unescape(last), StringComparison.Ordinal);
        Assert.Contains("\"params\":{\"level\":4,\"skin\":\"gold\"}", last, StringComparison.Ordinal);
    }
}
