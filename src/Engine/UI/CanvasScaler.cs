using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Scales a root canvas so that a design made for <see cref="ReferenceResolution"/> (portrait 1080 × 1920 by
/// default) fits the screen: <see cref="MatchWidthOrHeight"/> 0 keeps the reference width across the screen,
/// 1 the reference height, values between blend the two.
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

    /// <summary>The factor used in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = value > 0 ? value : 1f;
    }

    public float ComputeScaleFactor(Vector2 screen) => uiScaleMode == CanvasScaleMode.ConstantPixelSize
        ? scaleFactor
        : RectLayout.ScaleFactor(screen, referenceResolution, matchWidthOrHeight);
}
