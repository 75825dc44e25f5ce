using Engine;
using Engine.Tweening;
using Engine.UI;

namespace UI;

/// <summary>A full-screen black curtain for fades between screens.</summary>
public class Black : Singleton<Black>
{
    public CanvasGroup? CanvasGroup;
    public Sequence? s;

    protected override void Awake()
    {
        base.Awake();
        GameObject.SetActive(false);
    }

    /// <summary>Shows the curtain at full opacity and fades it out over <paramref name="duration"/>.</summary>
    public static void FadeIn(float duration, Action? onFadeIn)
    {
        if (Ins is not { } b)
        {
            onFadeIn?.Invoke();
            return;
        }

        b.Begin(1);
        b.s = Tweens.Sequence().Append(b.Fade(0, duration)).AppendCallback(() => b.End(onFadeIn));
    }

    /// <summary>Fades the curtain in over half of <paramref name="duration"/>, calls <paramref name="onFadeOut"/>, then fades it out.</summary>
    public static void FadeOutIn(float duration, Action? onFadeOut, Action? onFadeIn)
    {
        if (Ins is not { } b)
        {
            onFadeOut?.Invoke();
            onFadeIn?.Invoke();
            return;
        }

        b.Begin(0);
        b.s = Tweens.Sequence()
            .Append(b.Fade(1, duration * 0.5f))
            .AppendCallback(() => onFadeOut?.Invoke())
            .Append(b.Fade(0, duration * 0.5f))
            .AppendCallback(() => b.End(onFadeIn));
    }

    private void Begin(float alpha)
    {
        s?.Kill();
        GameObject.SetActive(true);
        if (CanvasGroup != null)
            CanvasGroup.Alpha = alpha;
    }

    private ValueTween<float> Fade(float to, float duration) =>
        CanvasGroup != null ? CanvasGroup.FadeTo(to, duration) : Tweens.Wait(duration);

    private void End(Action? then)
    {
        GameObject.SetActive(false);
        then?.Invoke();
    }
}
