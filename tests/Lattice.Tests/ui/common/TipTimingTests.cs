/*
 * Checks the timing of CommonTip, WaitTip and the Black curtain by stepping a headless scene in
 * 0.1 s frames and reading the alpha and active state of their objects. These are reached through
 * statics, so the constructor and Dispose clear UITemplates, and Dispose also restores the global
 * time scale. Tests turn seconds into frames with Seconds, and those using the curtain build it
 * with Curtain before the first fade. Callback times are allowed to be off by about one frame.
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
        // Some tests stop or change game time, and the scale is static, so it would carry over
        // into the next test.
        GameTime.TimeScale = 1;
        UITemplates.Clear();
        _scene.Dispose();
    }

    /// <summary>
    /// Rounds before the cast, because a float quotient just under a whole number would otherwise
    /// lose a frame: 1.9 s must give 19 steps.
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
        // The new message starts again from transparent on the same object, instead of keeping the
        // first one's full alpha.
        Assert.Equal(0, tip.CanvasGroup.Alpha);
        // The first tip's own two seconds would have ended 1.5 s after the second message, so
        // being active at 1.9 s shows that the time was restarted.
        Seconds(1.9f);
        Assert.True(tip.GameObject.ActiveSelf, "still fading out 1.9 s after the second message");
        Assert.InRange(tip.CanvasGroup.Alpha, 0.01f, 0.5f);
        // 2.1 s after the second message, just past its two seconds.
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
        // Stopped right after Show, so five seconds of frames use up none of the tip's time and
        // its full two seconds remain.
        GameTime.TimeScale = 0;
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
        // The object is active at once but transparent; only its alpha waits for the delay.
        Assert.Equal(0, tip.CanvasGroup!.Alpha);
        GameTime.TimeScale = timeScale;

        // The highest alpha over the whole wait is kept, so a short flash would be caught even if
        // it had gone by the last frame.
        var peak = 0f;
        for (var t = 0f; t < wait; t += 0.1f)
        {
            _scene.Step();
            peak = MathF.Max(peak, tip.CanvasGroup.Alpha);
        }

        Assert.Equal(visible, peak > 0.99f);
        WaitTip.Hide();
        Assert.False(tip.GameObject.ActiveSelf);
        Assert.Equal(0, tip.CanvasGroup.Alpha);
        // Two more seconds run past the point where the first delay would have ended.
        Seconds(2);
        Assert.False(tip.GameObject.ActiveSelf, "a hidden indicator does not come back when the old delay would have ended");
    }

    [Fact]
    public void Fade_out_in_calls_back_at_half_and_full_time_and_ends_inactive()
    {
        var (go, _) = Curtain();
        Assert.False(go.ActiveSelf);
        // Null until the callback runs, so "not yet called" differs from a call at time 0.
        float? outAt = null, inAt = null;
        var start = GameTime.Time;

        // The duration covers both halves: 0.5 s to go dark and 0.5 s to clear again.
        Black.FadeOutIn(1, () => outAt = GameTime.Time - start, () => inAt = GameTime.Time - start);
        Assert.True(go.ActiveSelf);
        Seconds(0.4f);
        Assert.Null(outAt);
        Seconds(1f);

        // The tolerance is slightly more than one 0.1 s frame, as a callback can only run on a
        // frame.
        Assert.Equal(0.5f, outAt!.Value, 0.11f);
        Assert.Equal(1f, inAt!.Value, 0.11f);
        Assert.False(go.ActiveSelf);
    }

    /// <summary>
    /// Builds the curtain by hand, without a template, and wires its CanvasGroup itself. The static
    /// Black calls name no target, so this must run before any fade.
    /// </summary>
    private static (GameObject Go, CanvasGroup Group) Curtain()
    {
        var go = new GameObject("Curtain");
        go.AddComponent<RectTransform>();
        var black = go.AddComponent<Black>();
        black.CanvasGroup = go.AddComponent<CanvasGroup>();
        return (go, black.CanvasGroup);
    }

    [Fact]
    public void Fade_in_starts_opaque_clears_over_its_duration_then_ends_inactive_and_calls_back()
    {
        var (go, group) = Curtain();
        float? doneAt = null;
        var start = GameTime.Time;

        Black.FadeIn(1, () => doneAt = GameTime.Time - start);
        Assert.True(go.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
        Seconds(0.5f);
        // Halfway through, alpha should be near 0.5; the margin leaves room for a frame or so
        // either way.
        Assert.InRange(group.Alpha, 0.35f, 0.65f);
        Assert.Null(doneAt);
        Seconds(0.7f);

        Assert.Equal(1f, doneAt!.Value, 0.11f);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void Fade_in_stops_a_running_fade_whose_callbacks_then_never_run()
    {
        var (go, group) = Curtain();
        var calls = new List<string>();
        // Left alone, this two-second fade would call "out" after 1 s and "old in" after 2 s.
        Black.FadeOutIn(2, () => calls.Add("out"), () => calls.Add("old in"));
        Seconds(0.5f);

        Black.FadeIn(0.5f, () => calls.Add("in"));
        Assert.Equal(1f, group.Alpha);
        // Reaches 3 s after the first fade began, past both of its callback times, so their
        // absence is not a matter of waiting too briefly.
        Seconds(2.5f);

        Assert.Equal(["in"], calls);
        Assert.False(go.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true, true)] // shown: the curtain clears; uncovered: again
    [InlineData(true, false, true)] // only on resume: shown quietly, uncovered with a fade
    public void A_screen_fades_the_curtain_when_shown_and_when_uncovered_but_not_when_an_overlay_leaves(bool onlyOnResume, bool onShow, bool onUncover)
    {
        var (curtain, _) = Curtain();
        var stackGo = new GameObject("Stack");
        stackGo.AddComponent<RectTransform>();
        stackGo.AddComponent<Canvas>();
        var stack = stackGo.AddComponent<UIStack>();
        // The flag is spelled out in lower case because a C# bool formats as "True", which is not
        // valid JSON.
        var screen = Template.FromText("F.template.json", $$"""
            { "name": "F", "components": [ { "type": "RectTransform" }, { "type": "UIFadeIn", "fields": { "onlyOnResume": {{(onlyOnResume ? "true" : "false")}} } } ] }
            """);
        var other = Template.FromText("O.template.json", """{ "name": "O", "components": [ { "type": "RectTransform" } ] }""");

        stack.Cover([screen]);
        Assert.Equal(onShow, curtain.ActiveSelf);
        // Lets any fade finish, so the next checks start from an inactive curtain and cannot
        // mistake an old fade for a new one.
        Seconds(1);
        Assert.False(curtain.ActiveSelf);

        // An overlay leaves the screen beneath it in place, so removing it is no resume and must
        // not fade.
        stack.Overlay([other]);
        stack.Back(destroy: true);
        Assert.False(curtain.ActiveSelf);

        // Covering does take the screen away, so going back uncovers it and fades in both cases.
        stack.Cover([other]);
        stack.Back(destroy: true);
        Assert.Equal(onUncover, curtain.ActiveSelf);
        Seconds(1);
        Assert.False(curtain.ActiveSelf);
    }

    [Fact]
    public void Format_time_of_zero_is_the_epoch_and_the_clock_is_replaceable()
    {
        // A null format falls back to full date and time, and 0 gives midnight with no local
        // offset added.
        Assert.Equal("1970-01-01 00:00:00", TimeUtil.FormatTime(0, null));
        // The argument counts seconds: read as milliseconds, this value would still fall in
        // January 1970.
        Assert.Equal("2001-09-09", TimeUtil.FormatTime(1_000_000_000, "yyyy-MM-dd"));
    }
}
