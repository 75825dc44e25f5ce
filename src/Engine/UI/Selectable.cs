using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of the controls (buttons, toggles, input fields): an <see cref="Interactable"/> flag, honoured together
/// with the opacity groups above, and a colour tint of <see cref="TargetGraphic"/> for the states normal,
/// hovered, pressed and disabled.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField]
    private bool interactable = true;

    [SerializeField]
    private Graphic? targetGraphic;

    [SerializeField]
    private Color normalColor = Color.White;

    [SerializeField]
    private Color highlightedColor = new(0.96f, 0.96f, 0.96f);

    [SerializeField]
    private Color pressedColor = new(0.78f, 0.78f, 0.78f);

    [SerializeField]
    private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool _hovered;
    private bool _pressed;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted by the control's state (the graphic on the same object when none is set).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is not null && targetGraphic ? targetGraphic : GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public Color NormalColor
    {
        get => normalColor;
        set => normalColor = value;
    }

    public Color PressedColor
    {
        get => pressedColor;
        set => pressedColor = value;
    }

    /// <summary>True while the pointer that went down on this control is held.</summary>
    public bool IsPressed => _pressed;

    /// <summary>True when the control and every opacity group above it let it be used.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled)
            return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (!g.Interactable)
                    return false;
                if (g.IgnoreParentGroups)
                    break;
            }
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pressed = IsInteractable();
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyTint();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _pressed = false;
        _hovered = false;
        if (TargetGraphic is { } g)
            g.Tint = Color.White;
    }

    private void ApplyTint()
    {
        if (TargetGraphic is not { } g)
            return;
        g.Tint = !IsInteractable() ? disabledColor : _pressed ? pressedColor : _hovered ? highlightedColor : normalColor;
    }
}
