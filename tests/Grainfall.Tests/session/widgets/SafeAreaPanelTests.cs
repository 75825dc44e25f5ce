using System.Numerics;
using Engine;
using Engine.UI;
using Testing;

namespace Grainfall.Tests.Session.Widgets;

/// <summary>The shipped level's top bar on several screen shapes, with and without notches and system bars.</summary>
public sealed class SafeAreaPanelTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose()
    {
        Screen.SimulatedInsets = default;
        _data.Dispose();
    }

    /// <summary>The rectangle as drawn: a screen canvas's world space is pixels from the bottom-left.</summary>
    private static Rect OnScreen(string name)
    {
        var corners = GameObject.Find(name)!.GetComponent<RectTransform>()!.GetWorldCorners();
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>The part of a label's rectangle its text covers (middle-aligned text: centred vertically on the rectangle).</summary>
    private static Rect TextOnScreen(string name)
    {
        var box = OnScreen(name);
        var text = GameObject.Find(name)!.GetComponent<Text>()!;
        var scale = box.Width / text.RectTransform.Size.X;
        var size = text.PreferredSize * scale;
        var x = text.Alignment switch
        {
            TextAnchor.MiddleLeft => box.XMin,
            TextAnchor.MiddleRight => box.XMax - size.X,
            _ => box.Center.X - (size.X / 2),
        };
        return new Rect(x, box.Center.Y - (size.Y / 2), size.X, size.Y);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 0, 0)]
    [InlineData(540, 960, 0, 66, 0, 30)]
    [InlineData(443, 960, 0, 40, 0, 0)]
    [InlineData(1280, 720, 48, 0, 48, 20)]
    public void The_top_bar_fills_the_top_of_the_safe_area_and_centres_its_contents(int width, int height, int left, int top, int right, int bottom)
    {
        using var runner = new HeadlessRunner(new HeadlessOptions { Scene = "Level 1", Width = width, Height = height });
        Screen.SimulatedInsets = new ScreenInsets(left, top, right, bottom);
        runner.RunFrames(3);

        var bar = OnScreen("Top Bar");
        Assert.Equal(height - top, bar.YMax, 1);
        Assert.Equal(left, bar.XMin, 1);
        Assert.Equal(width - right, bar.XMax, 1);
        // The bar's backdrop still reaches the screen's edges, behind the notch.
        var backdrop = OnScreen("Bar Background");
        Assert.True(backdrop.YMax >= height && backdrop.XMin <= 0 && backdrop.XMax >= width, $"backdrop {backdrop}");

        // The longest texts the bar must hold, measured as drawn.
        GameObject.Find("Coins")!.GetComponent<Text>()!.Value = "99999$";
        GameObject.Find("Level")!.GetComponent<Text>()!.Value = "Level 100";
        var coins = TextOnScreen("Coins");
        var level = TextOnScreen("Level");
        var video = OnScreen("Coin Video");
        var restart = OnScreen("Restart Button");
        var menu = OnScreen("Menu Button");
        foreach (var (name, r) in new[] { ("coins", coins), ("level", level), ("video", video), ("restart", restart), ("menu", menu) })
        {
            Assert.True(r.XMin >= bar.XMin && r.XMax <= bar.XMax, $"{name} {r} leaves the bar {bar}");
            Assert.Equal(bar.Center.Y, r.Center.Y, 1);
        }

        // Coins, level label and buttons from left to right, none over another, with a margin at both ends.
        Assert.True(coins.XMin > bar.XMin + 10 && menu.XMax < bar.XMax - 10);
        Assert.True(coins.XMax <= level.XMin && level.XMax <= video.XMin && video.XMax <= restart.XMin && restart.XMax <= menu.XMin,
            $"coins {coins}, level {level}, video {video}, restart {restart}, menu {menu}");
    }

    [Fact]
    public void A_resized_window_refits_the_panel()
    {
        using var runner = new HeadlessRunner(new HeadlessOptions { Scene = "Level 1", Width = 540, Height = 960 });
        runner.RunFrames(2);
        Assert.Equal(960, OnScreen("Top Bar").YMax, 1);

        Screen.SimulatedInsets = new ScreenInsets(0, 50, 0, 0);
        runner.RunFrames(2);
        Assert.Equal(910, OnScreen("Top Bar").YMax, 1);
        Assert.Equal(new Vector2(540, 910), OnScreen("Safe Area").Max);
    }
}
