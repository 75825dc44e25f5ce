using Engine;
using Engine.UI;

namespace UI;

/// <summary>
/// One tab of a row of tabs (the toggles under one parent). Switching its toggle on activates it: its active
/// node and contents show, and every other tab in the row is deactivated and told so.
/// </summary>
public class TabBtn : Behaviour
{
    private Toggle? _toggle;

    public GameObject? activeNode;
    public GameObject? disactiveNode;
    public GameObject[] contents = [];
    public TabBtnEvent onActiveChange = new();
    public string? customArg;
    public bool isActived;

    protected override void Awake()
    {
        base.Awake();
        _toggle = GetComponent<Toggle>();
        _toggle?.OnValueChanged.AddListener(OnToggleOn);
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null && _toggle)
            _toggle.OnValueChanged.RemoveListener(OnToggleOn);
        base.OnDestroy();
    }

    /// <summary>Switches the tab's toggle on (true); false does nothing.</summary>
    public void SetActive(bool active)
    {
        if (active && _toggle is not null && _toggle)
            _toggle.IsOn = true;
    }

    public void OnToggleOn(bool active)
    {
        if (active && !isActived)
            HandleData(true);
    }

    public void HandleData(bool active)
    {
        if (activeNode is not null && activeNode)
            activeNode.SetActive(active);
        if (disactiveNode is not null && disactiveNode)
            disactiveNode.SetActive(!active);
        isActived = active;
        if (active)
            DeactivateSiblings();
        foreach (var go in contents)
        {
            if (go is not null && go)
                go.SetActive(active);
        }

        onActiveChange.Invoke(active, customArg);
    }

    private void DeactivateSiblings()
    {
        var parent = (_toggle is not null && _toggle ? _toggle.Transform : Transform).Parent;
        if (parent is null)
            return;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i).GameObject;
            if (!sibling.ActiveInHierarchy || sibling.GetComponent<TabBtn>() is not { } tab || ReferenceEquals(tab, this))
                continue;
            tab.HandleData(false);
        }
    }
}
