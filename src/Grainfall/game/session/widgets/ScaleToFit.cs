using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Keeps a box laid out at its design <see cref="size"/> centred in its parent and scales it down uniformly
/// when the parent (a short landscape window, a narrow phone) has less room, so that its contents keep their
/// proportions instead of squashing. Layout only; follows resizes.
/// </summary>
public class ScaleToFit : Behaviour
{
    /// <summary>The box's size in canvas units at scale 1.</summary>
    public Vector2 size = new(900, 900);

    /// <summary>Room kept free around the box on every side, in the parent's units.</summary>
    public float margin = 40f;

    private RectTransform? _rect;

    protected override void Awake()
    {
        base.Awake();
        _rect = GetComponent<RectTransform>();
        Fit();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Fit();
    }

    /// <summary>The uniform scale that fits <paramref name="box"/> into <paramref name="room"/> less the margins (at most 1).</summary>
    public static float ScaleFor(Vector2 box, Vector2 room, float margin)
    {
        if (box.X <= 0 || box.Y <= 0)
            return 1f;
        var s = MathF.Min((room.X - (2 * margin)) / box.X, (room.Y - (2 * margin)) / box.Y);
        return Math.Clamp(s, 0.01f, 1f);
    }

    private void Fit()
    {
        if (_rect?.ParentRect is not { } parent)
            return;
        var scale = ScaleFor(size, parent.Size, margin);
        var centre = new Vector2(0.5f);
        if (_rect.AnchorMin != centre)
            _rect.AnchorMin = centre;
        if (_rect.AnchorMax != centre)
            _rect.AnchorMax = centre;
        if (_rect.SizeDelta != size)
            _rect.SizeDelta = size;
        if (_rect.AnchoredPosition != Vector2.Zero)
            _rect.AnchoredPosition = Vector2.Zero;
        var s = new Vector3(scale, scale, 1);
        if (_rect.LocalScale != s)
            _rect.LocalScale = s;
    }
}
