using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Fits its rectangle to the screen's safe area, so that the bars and buttons laid out inside it keep clear of
/// notches, rounded corners and system bars. Follows window resizes and safe-area changes; layout only.
/// Place it on a direct child of the root canvas.
/// </summary>
public class SafeAreaPanel : Behaviour
{
    private RectTransform? _rect;
    private Canvas? _canvas;
    private Rect _applied;
    private Vector2 _appliedScreen;
    private float _appliedScale;

    protected override void Awake()
    {
        base.Awake();
        _rect = GetComponent<RectTransform>();
        _canvas = Transform.Parent?.GameObject.GetComponent<Canvas>();
        Fit();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Fit();
    }

    /// <summary>Stretches the rectangle over its parent, inset by the safe area's margins in canvas units.</summary>
    public void Fit()
    {
        if (_rect == null || Screen.Width <= 0 || Screen.Height <= 0)
            return;
        var scale = _canvas?.ScaleFactor ?? 1f;
        var safe = Screen.SafeArea;
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (safe == _applied && screen == _appliedScreen && scale == _appliedScale)
            return;
        _applied = safe;
        _appliedScreen = screen;
        _appliedScale = scale;
        _rect.AnchorMin = Vector2.Zero;
        _rect.AnchorMax = Vector2.One;
        _rect.Pivot = new Vector2(0.5f);
        _rect.OffsetMin = safe.Min / scale;
        _rect.OffsetMax = (safe.Max - screen) / scale;
    }
}
