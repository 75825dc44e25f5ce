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

        foreach (var t in go.GetComponents<Tweener>())
        {
            t.ResetToBeginning();
            t.PlayForward();
        }

        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), go.Transform.LocalScale);
        _scene.Step(5);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.False(scale.IsPlaying);
        _scene.Step(6);
        Assert.Equal(1f, group.Alpha);

        fade.ResetToBeginning();
        Assert.Equal(0f, group.Alpha);
        fade.PlayForward();
        _scene.Step(3);
        Assert.Equal(0.3f, group.Alpha, 3);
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
        GameTime.TimeScale = 0f;
        _scene.Step(15);
        Assert.Equal(expected, group.Alpha);
    }
}
