namespace Engine.Core;

/// <summary>
/// A part attached to a <see cref="GameObject"/>. Engine components that need the life cycle without
/// being <see cref="Behaviour"/>s override the internal hooks.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached to an object; create components with GameObject.AddComponent.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The object's tag.</summary>
    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    internal LifecycleState State { get; private set; }

    /// <summary>True while the component takes part in the frame (enabled and its object active in the hierarchy).</summary>
    internal bool IsLive => State == LifecycleState.Enabled;

    /// <summary>Whether the component itself is switched on; behaviours answer their enabled flag.</summary>
    internal virtual bool WantsEnabled => true;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T[] GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>The name of the component's object.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? base.Name;
        set
        {
            if (_gameObject != null)
                _gameObject.Name = value;
            else
                base.Name = value;
        }
    }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>Runs "created" once, then brings the enabled state in line with the hierarchy.</summary>
    internal void Awaken()
    {
        if (State != LifecycleState.New)
            return;
        State = LifecycleState.Created;
        EngineWorld.Guard(this, static c => c.OnEngineAwake());
        RefreshEnabled();
    }

    /// <summary>Calls "enabled" or "disabled" when the component's effective state changed.</summary>
    internal void RefreshEnabled()
    {
        if (State is LifecycleState.New or LifecycleState.Destroyed || _gameObject == null)
            return;
        var should = WantsEnabled && _gameObject.ActiveInHierarchy && _gameObject.IsInScene && !IsDestroyed;
        if (should == IsLive)
            return;
        State = should ? LifecycleState.Enabled : LifecycleState.Disabled;
        if (should)
            EngineWorld.Guard(this, static c => c.OnEngineEnable());
        else
            EngineWorld.Guard(this, static c => c.OnEngineDisable());
    }

    /// <summary>The component's part of its object's destruction: "disabled" if live, then "destroyed".</summary>
    internal void TearDown()
    {
        if (State == LifecycleState.Destroyed)
            return;
        if (IsLive)
        {
            State = LifecycleState.Disabled;
            EngineWorld.Guard(this, static c => c.OnEngineDisable());
        }

        var wasCreated = State != LifecycleState.New;
        State = LifecycleState.Destroyed;
        if (wasCreated)
            EngineWorld.Guard(this, static c => c.OnEngineDestroy());
        MarkDestroyed();
    }

    internal override void DestroyNow()
    {
        var owner = _gameObject;
        TearDown();
        owner?.RemoveComponent(this);
    }

    private protected override void CheckDestroyable()
    {
        if (this is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object instead.");
    }

    private protected override EngineObject InstantiateCore(Transform? parent, (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)? pose)
    {
        var index = GameObject.IndexOfComponent(this);
        var copy = (GameObject)GameObject.InstantiateTree(parent, pose);
        return copy.ComponentAt(index);
    }

    /// <summary>"Created": the component is attached and its fields are set.</summary>
    internal virtual void OnEngineAwake()
    {
    }

    /// <summary>"Enabled": the component and its object became active.</summary>
    internal virtual void OnEngineEnable()
    {
    }

    /// <summary>"Disabled": the component or its object became inactive, or it is being destroyed.</summary>
    internal virtual void OnEngineDisable()
    {
    }

    /// <summary>"Destroyed": last call; after it the component compares equal to null.</summary>
    internal virtual void OnEngineDestroy()
    {
    }
}
