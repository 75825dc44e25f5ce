/*
 * Drives the Tweener components on game objects through reset, forward and reverse play, with
 * frames of 0.1 s. A component writes its result to its own object's CanvasGroup or transform, and
 * the tests read it there after stepping. Unlike the tweens made by Tweens, these move in the
 * first step after PlayForward, so five steps are 0.5 s. Counts such as 6 or 11 include a spare
 * frame to get past rounding at the end.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;
using Testing;

namespace Engine.Tests.Tweening;

public sealed class TweenerTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.1f });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Reset_to_beginning_then_play_forward_runs_the_tween_again_from_its_start()
    {
        var go = new GameObject("panel");
        go.AddComponent<RectTransform>();
        var group = go.AddComponent<CanvasGroup>();
        var fade = go.AddComponent<TweenOpacity>();
        fade.Duration = 1f;
        var scale = go.AddComponent<TweenScale>();
        scale.from = new Vector3(0.5f, 0.5f, 1);
        scale.Duration = 0.5f;

        // Both tweeners sit on one object and are driven through their base type, as a caller that
        // does not know the kinds would do.
        foreach (var t in go.GetComponents<Tweener>())
        {
            t.ResetToBeginning();
            t.PlayForward();
        }

        // Checked before any step: ResetToBeginning has to apply the start value at once,
        // otherwise the panel would show its old state for a frame.
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), go.Transform.LocalScale);
        _scene.Step(5);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        // Scale lasts 0.5 s and is done after five frames, while the fade beside it is only half
        // way, so each keeps its own time.
        Assert.False(scale.IsPlaying);
        _scene.Step(6);
        Assert.Equal(1f, group.Alpha);

        fade.ResetToBeginning();
        Assert.Equal(0f, group.Alpha);
        fade.PlayForward();
        _scene.Step(3);
        Assert.Equal(0.3f, group.Alpha, 3);
        // Reverse sets out from the present 0.3, so three frames are enough to reach 0; the other
        // two show that it stays there.
        fade.PlayReverse();
        _scene.Step(5);
        Assert.Equal(0f, group.Alpha);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Tweener_at_time_scale_zero_moves_only_in_real_time(bool ignoreTimeScale, float expected)
    {
        var go = new GameObject("g");
        var group = go.AddComponent<CanvasGroup>();
        var fade = go.AddComponent<TweenOpacity>();
        fade.IgnoreTimeScale = ignoreTimeScale;
        fade.ResetToBeginning();
        fade.PlayForward();
        // Time is stopped after PlayForward, so the setting has to be honoured while playing and
        // not just at the start.
        GameTime.TimeScale = 0f;
        _scene.Step(15);
        Assert.Equal(expected, group.Alpha);
    }

    // The button press effects tween a target's offset, rotation and scale linearly, there and back.
    [Theory]
    [InlineData("position", 1f, 3f)]
    [InlineData("rotation", 10f, 170f)]
    [InlineData("scale", 1f, 0.8f)]
    public void A_linear_transform_tweener_is_half_way_at_half_time_and_reverses_to_its_start(string kind, float start, float end)
    {
        // Only z differs between the ends. The half way values are 2 for position, 90 for rotation
        // and 0.9 for scale, and the angles from 10 to 170 stay clear of the wrap at 360.
        var go = new GameObject("button");
        var from = new Vector3(0, 0, start);
        var to = new Vector3(0, 0, end);
        Tweener tweener = kind switch
        {
            "position" => Configure(go.AddComponent<TweenPosition>(), t => (t.from, t.to) = (from, to)),
            "rotation" => Configure(go.AddComponent<TweenRotation>(), t => (t.from, t.to) = (from, to)),
            _ => Configure(go.AddComponent<TweenScale>(), t => (t.from, t.to) = (from, to)),
        };
        // Reads the transform anew at each call, so an assertion sees the state after the latest
        // step.
        Vector3 Read() => kind switch
        {
            "position" => go.Transform.LocalPosition,
            "rotation" => go.Transform.LocalEulerAngles,
            _ => go.Transform.LocalScale,
        };
        tweener.Ease = Ease.Linear;
        tweener.Duration = 1f;

        tweener.ResetToBeginning();
        tweener.PlayForward();
        _scene.Step(5);
        AssertNear((from + to) / 2, Read());
        _scene.Step(6);
        AssertNear(to, Read());
        Assert.False(tweener.IsPlaying);

        // No reset comes first: reverse play has to start from the finished end state and take the
        // full second back.
        tweener.PlayReverse();
        _scene.Step(11);
        AssertNear(from, Read());
    }

    /// <summary>
    /// The type parameter gives the lambda the concrete tweener, whose from and to it sets, and the
    /// result then fits the common Tweener variable.
    /// </summary>
    private static T Configure<T>(T tweener, Action<T> set)
        where T : Tweener
    {
        set(tweener);
        return tweener;
    }

    /// <summary>
    /// Allows a distance of 0.001, since values built up over frames need not match exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
