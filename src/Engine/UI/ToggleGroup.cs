using Engine.Core;

namespace Engine.UI;

/// <summary>Makes its toggles exclusive: at most one is on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    [SerializeField]
    private bool allowSwitchOff;

    private readonly List<Toggle> _toggles = [];

    /// <summary>Whether the toggle that is on may be clicked off, leaving none on.</summary>
    public bool AllowSwitchOff
    {
        get => allowSwitchOff;
        set => allowSwitchOff = value;
    }

    /// <summary>The enabled toggles of the group: those registered with it and those under its object.</summary>
    public IReadOnlyList<Toggle> Toggles
    {
        get
        {
            var all = new List<Toggle>(_toggles);
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                if (Transform.GetChild(i).GameObject.GetComponent<Toggle>() is { IsActiveAndEnabled: true } t && t.Group == this && !all.Contains(t))
                    all.Add(t);
            }

            return all;
        }
    }

    /// <summary>The toggle that is on, if any.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in Toggles)
            {
                if (t.IsOn)
                    return t;
            }

            return null;
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in Toggles)
            t.Set(false, notify);
    }

    internal void Register(Toggle toggle)
    {
        if (_toggles.Contains(toggle))
            return;
        _toggles.Add(toggle);

        // A second toggle that arrives switched on gives way to the first.
        if (toggle.IsOn && _toggles.Exists(t => t != toggle && t.IsOn))
            toggle.Set(false, false);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t != on)
                t.Set(false, notify);
        }

        // Toggles under this object belong to it even if they were enabled before the group was.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<Toggle>() is { } t && t != on && t.IsActiveAndEnabled && t.Group == this)
                t.Set(false, notify);
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _toggles.Clear();
    }
}
