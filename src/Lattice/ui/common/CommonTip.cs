using Engine;
using Engine.Tweening;
using Engine.UI;

namespace UI;

/// <summary>
/// A floating message: fades in for 0.2 s, stays 1.2 s, fades out in 0.6 s (game time). A new message restarts
/// the sequence. The object is spawned once from the tip stack and reused.
/// </summary>
public class CommonTip : Singleton<CommonTip>
{
    public const string ITEM_NAME = "UI/CommonTip";

    public const float FADE_IN = 0.2f;
    public const float STAY = 1.2f;
    public const float FADE_OUT = 0.6f;

    public CanvasGroup? CanvasGroup;
    public Text? Content;
    public Sequence? se;

    /// <summary>Shows <paramref name="text"/> in the floating tip.</summary>
    public static void Show(string text)
    {
        if (Ins == null)
        {
            // A game without the framework's screens has no tip template: the text goes to the log instead.
            if (LatticeUI.UITemplates.Find(ITEM_NAME) == null)
            {
                Log.Info("Tip: " + text);
                return;
            }

            var stack = ModTip.Ensure();
            stack.Spawn(ITEM_NAME);
        }

        Ins?.OnShow(text);
    }

    /// <summary>Takes the tip away at once (its screen closed, so what it said no longer applies).</summary>
    public static void Hide()
    {
        if (Ins is not { } tip || !tip)
            return;
        tip.se?.Kill();
        tip.se = null;
        tip.GameObject.SetActive(false);
    }

    public void OnShow(string text)
    {
        GameObject.SetActive(true);
        if (Content != null)
            Content.Value = text;
        se?.Kill();
        se = null;
        if (CanvasGroup == null)
        {
            se = Tweens.Sequence().AppendInterval(FADE_IN + STAY + FADE_OUT).AppendCallback(() => GameObject.SetActive(false));
            return;
        }

        CanvasGroup.Alpha = 0;
        se = Tweens.Sequence()
            .Append(CanvasGroup.FadeTo(1, FADE_IN))
            .AppendInterval(STAY)
            .Append(CanvasGroup.FadeTo(0, FADE_OUT))
            .AppendCallback(() => GameObject.SetActive(false));
        se.SetTarget(this);
    }

    protected override void OnDestroy()
    {
        se?.Kill();
        base.OnDestroy();
    }
}
