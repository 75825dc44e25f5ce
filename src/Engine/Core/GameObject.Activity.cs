namespace Engine.Core;

public sealed partial class GameObject
{
    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; }

    /// <summary>True when the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>
    /// Switches the object on or off. Components of the tree whose effective state changes get
    /// "enabled" or "disabled" before this returns.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value)
            return;
        ActiveSelf = value;
        RefreshHierarchyActivity();
    }

    /// <summary>Recomputes active-in-hierarchy for this tree (after SetActive or a parent change) and notifies components.</summary>
    internal void RefreshHierarchyActivity()
    {
        var parent = Transform.Parent;
        var active = ActiveSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
            return;
        ActiveInHierarchy = active;
        if (!active)
            EngineWorld.StopCoroutinesOf(this);

        // A callback may destroy or re-parent things: iterate over a snapshot of this level.
        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count; i++)
            _components[i].RefreshEnabled();
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshHierarchyActivity();
    }

    /// <summary>Runs "created" and "enabled" for every component of a tree that has just entered a scene.</summary>
    internal void AwakenTree()
    {
        for (var i = 0; i < _components.Count; i++)
            _components[i].Awaken();
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.AwakenTree();
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;

        // Children go first so that a parent's "destroyed" still finds its children alive only when it
        // is itself destroyed alone; the whole tree is marked before anything is unlinked.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            Transform.GetChild(i).GameObject.DestroyNow();
        EngineWorld.StopCoroutinesOf(this);
        for (var i = _components.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_components[i], Transform))
                _components[i].TearDown();
        }

        Transform.TearDown();
        MarkDestroyed();
        Transform.DetachFromParent();
        SceneState?.RemoveRoot(this);
        SceneState = null;
        _components.Clear();
    }
}
