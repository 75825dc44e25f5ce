using Engine;
using Engine.UI;

namespace UI;

/// <summary>Shows <see cref="onNode"/> while the toggle on its object is on and <see cref="offNode"/> while it is off.</summary>
public class SettingToggle : Behaviour
{
    public GameObject? onNode;
    public GameObject? offNode;

    private Toggle? _toggle;

    protected override void Awake()
    {
        base.Awake();
        _toggle = GetComponent<Toggle>();
        _toggle?.OnValueChanged.AddListener(OnChanged);
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null && _toggle)
            _toggle.OnValueChanged.RemoveListener(OnChanged);
        base.OnDestroy();
    }

    /// <summary>Applies the toggle's current state to the two nodes.</summary>
    public void Refresh()
    {
        if (_toggle is not null && _toggle)
            OnChanged(_toggle.IsOn);
    }

    private void OnChanged(bool on)
    {
        if (onNode is not null && onNode)
            onNode.SetActive(on);
        if (offNode is not null && offNode)
            offNode.SetActive(!on);
    }
}
