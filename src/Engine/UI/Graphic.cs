using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its object's rectangle: at most one per object. Graphics are drawn in
/// hierarchy order (later siblings and children over earlier ones) within their canvas's sorting. With
/// <see cref="RaycastTarget"/> set, the graphic catches the pointer for its object and the objects above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField]
    private Color color = Color.White;

    [SerializeField]
    private bool raycastTarget = true;

    private RectTransform? _rect;

    /// <summary>The colour (or tint) the graphic is drawn with; its alpha multiplies the group opacity.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
                return;
            color = value;
            OnColorChanged();
        }
    }

    /// <summary>A run-time multiplier of <see cref="Color"/> (buttons tint their graphic with it when pressed).</summary>
    public Color Tint { get; set; } = Color.White;

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest enabled canvas above or on this object, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c)
                    return c;
            }

            return null;
        }
    }

    /// <summary>True when the world point lies on the graphic (its rectangle by default).</summary>
    public virtual bool HitTest(Vector2 worldPoint) => RectTransform.ContainsWorldPoint(worldPoint);

    /// <summary>Submits the graphic's drawing; <paramref name="alpha"/> is the opacity of the groups above.</summary>
    internal abstract void Submit(IUIRenderer renderer, float alpha);

    private protected virtual void OnColorChanged()
    {
    }

    /// <summary>The rectangle's corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    private protected UIQuad WorldQuad()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(c);
        return new UIQuad(new Vector2(c[0].X, c[0].Y), new Vector2(c[1].X, c[1].Y), new Vector2(c[2].X, c[2].Y), new Vector2(c[3].X, c[3].Y));
    }

    /// <summary>The colour to draw with: colour × tint, alpha × the groups' opacity.</summary>
    private protected Color Faded(Color c, float alpha)
    {
        var t = Tint;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * alpha);
    }

    internal override void OnEngineAwake()
    {
        base.OnEngineAwake();
        _rect = RectTransform;
    }
}
