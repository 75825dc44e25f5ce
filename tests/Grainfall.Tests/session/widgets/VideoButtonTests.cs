/*
 * Plays the coin button's life in one level: ready, resting after a paid video, ready again, then
 * without a video. Presses go straight to UIManager.MoneyForVideoAds, and time passes by running
 * frames, 60 to the second. The advert source is a static on Utility, so it is set before the
 * level loads and cleared afterwards.
 */
using Engine;
using Engine.UI;
using GameClient;
using Grainfall.Tests.Session.Services;
using Testing;

namespace Grainfall.Tests.Session.Widgets;

/// <summary>Level 1's coin button ("+100") while a video is ready, while it rests after a paid one, and with no video.</summary>
public sealed class VideoButtonTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly ReadyAds _ads = new();
    private readonly HeadlessRunner _runner;

    public VideoButtonTests()
    {
        Utility.Ads = _ads;
        _runner = new HeadlessRunner(new HeadlessOptions { Scene = "Level 1" });
        _runner.RunFrames(3);
    }

    public void Dispose()
    {
        Utility.Ads = null;
        _runner.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_coin_button_counts_its_rest_down_dimmed_and_a_press_says_why_nothing_happens()
    {
        var button = GameObject.Find("Coin Video")!;
        var label = button.GetComponentInChildren<Text>()!;
        var group = button.GetComponent<CanvasGroup>()!;
        Assert.Equal(("+100", 1f), (label.Value, group.Alpha));

        UIManager.instance!.MoneyForVideoAds();
        _runner.Step();
        Assert.Equal(100, GameManager.Instance!.wallet.money);
        Assert.Equal(("60s", 0.4f), (label.Value, group.Alpha));
        Assert.True(button.GetComponent<Button>()!.Interactable, "a resting button still takes the press that explains it");

        // 29 seconds of the 60 pass, which leaves just under 31; rounding up shows "31s".
        _runner.RunFrames(29 * 60);
        Assert.Equal("31s", label.Value);
        UIManager.instance.MoneyForVideoAds();
        _runner.Step();
        Assert.Equal(100, GameManager.Instance.wallet.money);
        Assert.Equal("Next video in 31 s", UI.CommonTip.Ins!.Content!.Value);

        // With the frames already run this takes the total just past 60 seconds, so the rest is
        // over.
        _runner.RunFrames(31 * 60);
        Assert.Equal(("+100", 1f), (label.Value, group.Alpha));

        // Without a video the button dims as it does while resting, but the label keeps the reward
        // because there is no time to count.
        _ads.Ready = false;
        _runner.Step();
        Assert.Equal(("+100", 0.4f), (label.Value, group.Alpha));
        UIManager.instance.MoneyForVideoAds();
        _runner.Step();
        Assert.Equal("No video right now, try again soon", UI.CommonTip.Ins!.Content!.Value);
        Assert.Equal(100, GameManager.Instance.wallet.money);
    }

    /// <summary>
    /// Rounding up means that a rest with 0.2 seconds left still reads "1s" and not "0s".
    /// </summary>
    [Theory]
    [InlineData(60f, "60s")]
    [InlineData(30.01f, "31s")]
    [InlineData(0.2f, "1s")]
    public void The_rest_label_rounds_the_seconds_up(float seconds, string label) =>
        Assert.Equal(label, VideoButton.CoolDownLabel(seconds));
}
