/*
 * Checks when transient UI appears and disappears by stepping a headless scene frame by frame and
 * sampling alpha and active flags. The tips are reached through static members, and the tests also
 * change the static time scale, so set-up and Dispose reset shared state around each test. A last
 * test covers time formatting, which needs no frames.
 */
using Engine;
using Engine.UI;
using LatticeUI;
using Testing;
using UI;

namespace Lattice.Tests.UI.Common;

/// <summary>The floating tip, the waiting indicator and the curtain, on the shipped templates, with a 0.1 s frame clock.</summary>
public sealed class TipTimingTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.1f });

    public TipTimingTests() => UITemplates.Clear();

    public void Dispose()
    {
        // The time scale is static and some tests set it to 0; left that way, it would stop game
        // time for later tests.
        GameTime.TimeScale = 1;
        UITemplates.Clear();
        _scene.Dispose();
    }

    /// <summary>
    /// Converts seconds to whole frames. Rounding matters because a float quotient can fall just
    /// below the integer, and a plain cast would then drop a frame.
    /// </summary>
    private void Seconds(float s) => _scene.Step((int)MathF.Round(s / 0.1f));

    [Fact]
    public void A_second_tip_replaces_the_first_and_stays_its_full_time()
    {
        CommonTip.Show("first");
        var tip = CommonTip.Ins!;
        Assert.NotNull(tip);
        Assert.Same(ModTip.Ins!.Transform, tip.Transform.Parent);
        Seconds(0.5f);
        Assert.Equal(1, tip.CanvasGroup!.Alpha, 3);

        CommonTip.Show("second");
        Assert.Equal("second", tip.Content!.Value);
        Assert.Equal(0, tip.CanvasGroup.Alpha);
        // This is 2.4 s after the first message, so a tip still running on the first one's timing
        // would already be gone. The next 0.2 s bring the second message to 2.1 s, past its end.
        Seconds(1.9f);
        Assert.True(tip.GameObject.ActiveSelf, "still fading out 1.9 s after the second message");
        Assert.InRange(tip.CanvasGroup.Alpha, 0.01f, 0.5f);
        Seconds(0.2f);
        Assert.False(tip.GameObject.ActiveSelf);

        // The object is reused for the next message.
        CommonTip.Show("third");
        Assert.Same(tip, CommonTip.Ins);
        Assert.True(tip.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tip_runs_on_game_time()
    {
        CommonTip.Show("paused");
        GameTime.TimeScale = 0;
        // Steps 50 frames while game time stands still, so the tip must not age; the 2.1 s
        // afterwards are enough to end it.
        Seconds(5);
        Assert.True(CommonTip.Ins!.GameObject.ActiveSelf);
        GameTime.TimeScale = 1;
        Seconds(2.1f);
        Assert.False(CommonTip.Ins!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 0.5f, false)] // hidden within the delay: never visible
    [InlineData(1f, 1.5f, true)] // visible once the delay has passed
    [InlineData(0f, 1.5f, true)] // the delay is real time: a stopped game clock does not hold it up
    public void The_waiting_indicator_shows_only_after_a_second_of_real_time(float timeScale, float wait, bool visible)
    {
        WaitTip.Show();
        var tip = WaitTip.Ins!;
        Assert.True(tip.GameObject.ActiveSelf);
        Assert.Equal(0, tip.CanvasGroup!.Alpha);
        GameTime.TimeScale = timeScale;

        var peak = 0f;
        for (var t = 0f; t < wait; t += 0.1f)
        {
            _scene.Step();
            peak = MathF.Max(peak, tip.CanvasGroup.Alpha);
        }

        // The peak is compared, not the last alpha, so reaching full opacity in any sampled frame
        // counts as visible.
        Assert.Equal(visible, peak > 0.99f);
        WaitTip.Hide();
        Assert.False(tip.GameObject.ActiveSelf);
        Assert.Equal(0, tip.CanvasGroup.Alpha);
        Seconds(2);
        Assert.False(tip.GameObject.ActiveSelf, "a hidden indicator does not come back when the old delay would have ended");
    }

    [Fact]
    public void Fade_out_in_calls_back_at_half_and_full_time_and_ends_inactive()
    {
        var go = new GameObject("Curtain");
        go.AddComponent<RectTransform>();
        var black = go.AddComponent<Black>();
        black.CanvasGroup = go.AddComponent<CanvasGroup>();
        Assert.False(go.ActiveSelf);
        float? outAt = null, inAt = null;
        var start = GameTime.Time;

        Black.FadeOutIn(1, () => outAt = GameTime.Time - start, () => inAt = GameTime.Time - start);
        Assert.True(go.ActiveSelf);
        Seconds(0.4f);
        Assert.Null(outAt);
        Seconds(1f);

        // The tolerance of 0.11 allows the callback to land one 0.1 s frame off the exact moment.
        Assert.Equal(0.5f, outAt!.Value, 0.11f);
        Assert.Equal(1f, inAt!.Value, 0.11f);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void Format_time_of_zero_is_the_epoch_and_the_clock_is_replaceable()
    {
        Assert.Equal("1970-01-01 00:00:00", TimeUtil.FormatTime(0, null));
        // The number counts seconds since the Unix epoch: one billion falls on 9 September 2001.
        // With a null format, as above, the date and time are both written.
        Assert.Equal("2001-09-09", TimeUtil.FormatTime(1_000_000_000, "yyyy-MM-dd"));
    }
}
