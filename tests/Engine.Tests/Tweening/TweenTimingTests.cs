/*
 * Steps a headless scene by fixed frames and checks where tweens and sequences stand after a known
 * count of them. A tween made through Tweens reads and writes a local variable by lambdas and
 * moves only when the scene steps. Its first step does not move it, so after n steps it has run
 * for (n - 1) * 0.1 s, and the step counts below include that extra frame. The easing curves are
 * checked directly, without a scene.
 */
using Engine;
using Engine.Tweening;
using Testing;

namespace Engine.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    // Frames of 0.1 s keep the arithmetic readable: a 1 s tween needs ten frames.
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.1f });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Value_tween_starts_the_next_frame_and_lands_exactly_on_its_end_value()
    {
        var value = 0f;
        var done = 0;
        Tweens.To(() => value, v => value = v, 10f, 1f).OnComplete(() => done++);

        _scene.Step(1); // the frame it was made in: not yet moving
        Assert.Equal(0f, value);
        _scene.Step(5);
        Assert.Equal(5f, value, 3);
        _scene.Step(4);
        Assert.Equal(9f, value, 3);
        _scene.Step(1);
        // No tolerance here: the last frame must set the end value itself, as adding up 0.1 s
        // steps would leave a rounding error.
        Assert.Equal(10f, value);
        Assert.Equal(1, done);
        _scene.Step(3);
        Assert.Equal(1, done);
        // A finished tween must also leave the active list, or it would be updated for ever.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_is_over_and_the_start_is_read_then()
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f);
        _scene.Step(3);
        value = 4f; // changed during the delay: the tween starts from here
        _scene.Step(4);
        // Seven steps are 0.6 s of running time. The delay takes 0.5 s, which leaves 0.1 s of the
        // way from 4 to 10, so 4.6; a start read at creation would give 1.
        Assert.Equal(4f + (6f * 0.1f), value, 3);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void At_time_scale_zero_only_real_time_tweens_move(bool realTime, float expected)
    {
        GameTime.TimeScale = 0f;
        var value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetRealTime(realTime);
        // Twelve steps are eleven moving frames, one more than the tween needs, so a value of 0
        // means that it stood still.
        _scene.Step(12);
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void Sequence_runs_fade_wait_fade_callback_on_one_time_line()
    {
        // The floating tip's shape: in 0.2 s, hold 1.2 s, out 0.6 s, then hide.
        var alpha = 0f;
        var hiddenAt = -1;
        var frame = 0;
        // Both fades are created while alpha is 0. The second must read its start only when its
        // turn comes, or it would run from 0 to 0 and never show the 0.5 checked below.
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => alpha, a => alpha = a, 1f, 0.2f))
            .AppendInterval(1.2f)
            .Append(Tweens.To(() => alpha, a => alpha = a, 0f, 0.6f))
            .AppendCallback(() => hiddenAt = frame);
        Assert.Equal(2.0f, s.Duration, 4);

        _scene.Step(1);
        // The loop variable is the one the callback captures, so hiddenAt records the frame it ran
        // in. Frame n is n * 0.1 s on the time line: 2 ends the fade in, 14 ends the hold, 17 is
        // half way out, 20 is the end.
        for (frame = 1; frame <= 25; frame++)
        {
            _scene.Step(1);
            if (frame == 2)
                Assert.Equal(1f, alpha, 3);
            if (frame == 14)
                Assert.Equal(1f, alpha, 3);
            if (frame == 17)
                Assert.Equal(0.5f, alpha, 3);
        }

        // The loop runs five frames past the end, so a callback that fired again would have
        // overwritten 20.
        Assert.Equal(20, hiddenAt);
        Assert.Equal(0f, alpha);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens_and_skips_its_callbacks()
    {
        var value = 0f;
        var called = false;
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 10f, 1f))
            .AppendCallback(() => called = true);
        _scene.Step(4);
        s.Kill();
        var at = value;
        // Twenty steps are well beyond the remaining time, so a surviving tween or callback would
        // show.
        _scene.Step(20);
        Assert.Equal(at, value);
        Assert.False(called);
        Assert.True(s.IsKilled);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_completion()
    {
        var value = 0f;
        var done = false;
        var t = Tweens.To(() => value, v => value = v, 10f, 1f).OnComplete(() => done = true);
        _scene.Step(3);
        // No step follows: the end value and the completion callback must both come from this
        // call.
        t.Kill(complete: true);
        Assert.Equal(10f, value);
        Assert.True(done);
    }

    [Fact]
    public void Kill_by_target_leaves_other_targets_running()
    {
        var a = 0f;
        var b = 0f;
        var targetA = new object();
        Tweens.To(() => a, v => a = v, 1f, 1f).SetTarget(targetA);
        Tweens.To(() => b, v => b = v, 1f, 1f).SetTarget(new object());
        _scene.Step(2);
        // Kill returns how many tweens it stopped. By then a has moved for one frame, hence the
        // 0.1 below.
        Assert.Equal(1, Tweens.Kill(targetA));
        _scene.Step(20);
        Assert.Equal(0.1f, a, 3);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void Sequence_in_real_time_runs_its_children_in_real_time()
    {
        GameTime.TimeScale = 0f;
        var called = false;
        // SetRealTime comes after the children were added, so the setting has to reach them as
        // well.
        Tweens.Sequence().AppendInterval(1f).AppendCallback(() => called = true).SetRealTime();
        _scene.Step(12);
        Assert.True(called);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_stops_quietly()
    {
        var go = new GameObject("moving");
        Tweens.To(() => go.Transform.LocalPosition, p => go.Transform.LocalPosition = p, new System.Numerics.Vector3(10, 0, 0), 1f).SetTarget(go);
        _scene.Step(3);
        EngineObject.Destroy(go);
        _scene.Step(3);
        // Only five of the ten moving frames have passed, so an empty list means the tween was
        // dropped along with its target rather than finished.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Yoyo_loops_go_back_and_forth()
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetLoops(2, LoopType.Yoyo);
        // At 1.5 s the value is half way back. A loop that restarts would also show 0.5 here; the
        // final 0 tells them apart, as a restart would end at 1.
        _scene.Step(1 + 15);
        Assert.Equal(0.5f, value, 3);
        _scene.Step(5);
        Assert.Equal(0f, value, 3);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    public void Easings_start_at_zero_and_end_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Easings_have_their_shape_at_the_middle()
    {
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Linear, 0.5f), 4);
        // The quadratic values at the middle are 0.5 * 0.5 = 0.25 and its mirror 1 - 0.25 = 0.75.
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InQuad, 0.5f), 4);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 4);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutCubic, 0.5f), 4);
        // OutBack shoots past its end before settling, so callers must not assume results stay
        // within 0 and 1.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
    }
}
