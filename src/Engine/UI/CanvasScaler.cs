using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Scales a root canvas so that a design made for <see cref="ReferenceResolution"/> (portrait 1080 × 1920 by
/// default) fits the screen: <see cref="MatchWidthOrHeight"/> 0 keeps the reference width across the screen,
/// 1 the reference height, values between blend the two; <see cref="ScreenMatchMode"/> <see cref="CanvasScreenMatch.Expand"/>
/// fits the whole reference instead.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [SerializeField]
    private CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    [SerializeField]
    private Vector2 referenceResolution = new(1080f, 1920f);

    [SerializeField]
    private float matchWidthOrHeight;

    [SerializeField]
    private CanvasScreenMatch screenMatchMode = CanvasScreenMatch.MatchWidthOrHeight;

    [SerializeField]
    private float scaleFactor = 1f;

    public CanvasScaleMode UiScaleMode
    {
        get => uiScaleMode;
        set => uiScaleMode = value;
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    public CanvasScreenMatch ScreenMatchMode
    {
        get => screenMatchMode;
        set => screenMatchMode = value;
    }

    /// <summary>The factor used in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = value > 0 ? value : 1f;
    }

    public float ComputeScaleFactor(Vector2 screen) => uiScaleMode switch
    {
        CanvasScaleMode.ConstantPixelSize => scaleFactor,
        _ when screenMatchMode == CanvasScreenMatch.Expand => RectLayout.ExpandScaleFactor(screen, referenceResolution),
        _ => RectLayout.ScaleFactor(screen, referenceResolution, matchWidthOrHeight),
    };
}
