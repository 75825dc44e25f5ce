using Engine;
using Engine.Tweening;
using Engine.UI;

namespace UI;

/// <summary>
/// The waiting indicator. <see cref="Show"/> blocks input at once but stays transparent for 1 s of real time,
/// then fades in over 0.1 s; so short waits show nothing. <see cref="Hide"/> takes it away.
/// </summary>
public class WaitTip : Singleton<WaitTip>
{
    public const float DELAY = 1f;
    public const float FADE_IN = 0.1f;

    /// <summary>The indicator's template, spawned on the tip stack when no scene holds an indicator.</summary>
    public const string ITEM_NAME = "UI/WaitTip";

    public CanvasGroup? CanvasGroup;

    private DelayHandle? _delay;
    private Tween? _fade;

    protected override void Awake()
    {
        base.Awake();
        GameObject.SetActive(false);
    }

    /// <summary>Shows the indicator (input blocked at once, visible after the delay).</summary>
    public static void Show()
    {
        var tip = Ins;
        if (tip == null)
        {
            // A game without the framework's screens has no indicator template: it waits without one.
            if (LatticeUI.UITemplates.Find(ITEM_NAME) == null)
                return;
            ModTip.Ensure().Spawn(ITEM_NAME);
            tip = Ins;
            if (tip == null)
                return;
        }

        tip.GameObject.SetActive(true);
        tip.Cancel();
        tip._delay = Scheduler.After(DELAY, tip.Appear, realTime: true, owner: tip);
    }

    public static void Hide()
    {
        var tip = Ins;
        if (tip == null)
            return;
        tip.GameObject.SetActive(false);
        tip.Cancel();
    }

    /// <summary>True while the indicator is shown (possibly still transparent).</summary>
    public static bool IsShown => Ins is { } tip && tip.GameObject.ActiveSelf;

    private void Appear()
    {
        _delay = null;
        GameObject.SetActive(true);
        if (CanvasGroup != null)
            _fade = CanvasGroup.FadeTo(1, FADE_IN).SetRealTime();
    }

    private void Cancel()
    {
        _delay?.Cancel();
        _delay = null;
        _fade?.Kill();
        _fade = null;
    }

    protected override void OnDisable()
    {
        Cancel();
        if (CanvasGroup != null)
            CanvasGroup.Alpha = 0;
        base.OnDisable();
    }
}
