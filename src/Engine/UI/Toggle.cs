using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An on/off control: a click flips it; <see cref="OnValueChanged"/> reports every change. In a
/// <see cref="ToggleGroup"/> (set as <see cref="Group"/>, or found on the parent object) switching one on
/// switches the others off. <see cref="Graphic"/> (a check mark) is shown exactly while the toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField]
    private bool isOn;

    [SerializeField]
    private ToggleGroup? group;

    [SerializeField]
    private Graphic? graphic;

    [SerializeField]
    private EngineEvent<bool> onValueChanged = new();

    private ToggleGroup? _registered;

    public EngineEvent<bool> OnValueChanged => onValueChanged;

    /// <summary>Setting it raises <see cref="OnValueChanged"/> when the state changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>The group this toggle belongs to: the one set, else a group on the parent object.</summary>
    public ToggleGroup? Group
    {
        get
        {
            if (group is not null && group)
                return group;
            return Transform.Parent?.GameObject.GetComponent<ToggleGroup>() is { IsActiveAndEnabled: true } g ? g : null;
        }

        set
        {
            group = value;
            Register();
        }
    }

    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        if (isOn && Group is { AllowSwitchOff: false })
            return;
        IsOn = !isOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (isOn == value)
            return;
        isOn = value;
        ShowGraphic();
        if (value && IsActiveAndEnabled)
            Group?.NotifyToggleOn(this, notify);
        if (notify)
            onValueChanged.Invoke(value);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Register();
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _registered?.Unregister(this);
        _registered = null;
    }

    private void Register()
    {
        var g = IsActiveAndEnabled ? Group : null;
        if (ReferenceEquals(g, _registered))
            return;
        _registered?.Unregister(this);
        _registered = g;
        g?.Register(this);
    }

    private void ShowGraphic()
    {
        if (graphic is not null && graphic)
            graphic.Enabled = isOn;
    }
}
