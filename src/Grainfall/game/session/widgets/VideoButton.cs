using Engine;
using Engine.UI;

/// <summary>
/// Greys out a button that needs a rewarded video while none is ready (pressing it would do nothing); with a
/// <see cref="CanvasGroup"/> on the button, its label fades with it so the whole button reads as unavailable.
/// A button that rests after a paid video (<see cref="coolDown"/>, the coin button) is dimmed while it rests, its
/// label counts the seconds down, and it still takes presses so that the press can say why nothing happens.
/// </summary>
public class VideoButton : Behaviour
{
    /// <summary>Opacity of the button and its label while no video is ready.</summary>
    public float unavailableAlpha = 0.4f;

    /// <summary>The button also offers the promotion ad on a television (the coin button).</summary>
    public bool promotion;

    /// <summary>The button rests for the coin video's cool-down after a paid video.</summary>
    public bool coolDown;

    private Button? _button;
    private CanvasGroup? _group;
    private Text? _label;
    private string _labelText = "";

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
        _group = GetComponent<CanvasGroup>();
        _label = GetComponentInChildren<Text>();
        _labelText = _label?.Value ?? "";
    }

    protected override void LateUpdate()
    {
        var resting = coolDown && UIManager.instance is { } ui && ui ? ui.AdsColdTime : 0f;
        var ready = resting <= 0f && (Utility.IsRewardedVideoReady || (promotion && Utility.IsPromotionReady));
        var pressable = ready || coolDown;
        if (_button != null && _button.Interactable != pressable)
            _button.Interactable = pressable;
        var alpha = ready ? 1f : unavailableAlpha;
        if (_group != null && _group.Alpha != alpha)
            _group.Alpha = alpha;
        if (_label == null || !coolDown)
            return;
        var shown = resting > 0f ? CoolDownLabel(resting) : _labelText;
        if (_label.Value != shown)
            _label.Value = shown;
    }

    /// <summary>The resting button's label: the whole seconds left, rounded up ("42s").</summary>
    public static string CoolDownLabel(float seconds) =>
        ((int)MathF.Ceiling(seconds)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";
}
