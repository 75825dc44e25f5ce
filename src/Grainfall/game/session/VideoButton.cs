using Engine;
using Engine.UI;

/// <summary>
/// Greys out a button that needs a rewarded video while none is ready (pressing it would do nothing); with a
/// <see cref="CanvasGroup"/> on the button, its label fades with it so the whole button reads as unavailable.
/// </summary>
public class VideoButton : Behaviour
{
    /// <summary>Opacity of the button and its label while no video is ready.</summary>
    public float unavailableAlpha = 0.4f;

    /// <summary>The button also offers the promotion ad on a television (the coin button).</summary>
    public bool promotion;

    private Button? _button;
    private CanvasGroup? _group;

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
        _group = GetComponent<CanvasGroup>();
    }

    protected override void LateUpdate()
    {
        var ready = Utility.IsRewardedVideoReady || (promotion && Utility.IsPromotionReady);
        if (_button != null && _button.Interactable != ready)
            _button.Interactable = ready;
        var alpha = ready ? 1f : unavailableAlpha;
        if (_group != null && _group.Alpha != alpha)
            _group.Alpha = alpha;
    }
}
