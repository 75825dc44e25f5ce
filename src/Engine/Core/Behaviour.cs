using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// A component with an enabled flag that the engine calls at the life-cycle moments. Override only the
/// methods you need (types that do not override a method are never called for it) and call the base first.
/// All calls run on the main thread; an exception thrown by one is logged and the frame goes on.
/// </summary>
/// <remarks>
/// Order: "created" (<see cref="Awake"/>) at once when added or copied; <see cref="OnEnable"/> whenever the
/// behaviour and its object become active; <see cref="Start"/> once before its first frame (for a loaded
/// scene, after every object of the scene exists); then each frame <see cref="FixedUpdate"/> per fixed step,
/// <see cref="Update"/>, <see cref="LateUpdate"/>; <see cref="OnDisable"/> when switched off;
/// <see cref="OnDestroy"/> at the end of the frame of its destruction. Contacts and triggers are told to behaviours
/// that implement the physics folder's message interfaces, after each physics step.
/// </remarks>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    protected Behaviour() => Methods = LifecycleTable.For(GetType());

    /// <summary>Switches the behaviour on or off; "enabled"/"disabled" run before this returns when the effective state changes.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            RefreshEnabled();
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal override bool WantsEnabled => _enabled;

    /// <summary>Sets the flag of a behaviour not yet created (copies, documents being built).</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    internal LifecycleMethods Methods { get; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Slots in the engine's per-frame lists (-1: not listed).</summary>
    internal int UpdateSlot = -1, LateUpdateSlot = -1, FixedUpdateSlot = -1;

    /// <summary>Called once when the behaviour has been added or copied and its fields are set.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once before the behaviour's first frame.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called once per frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called once per frame after every <see cref="Update"/>, step sequence and delay of the frame.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called once per fixed step (<see cref="GameTime.FixedDeltaTime"/>), before the physics step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Last call, at the end of the frame of the destruction of the behaviour or its object.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The application lost focus or was minimised (true), or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The application is quitting; called before objects are destroyed.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    internal override void OnEngineAwake()
    {
        if ((Methods & LifecycleMethods.Awake) != 0)
            Awake();
    }

    internal override void OnEngineEnable()
    {
        if ((Methods & LifecycleMethods.OnEnable) != 0)
            OnEnable();
        if (!IsLive)
            return;
        if (Started)
            EngineWorld.Register(this);
        else
            EngineWorld.QueueStart(this);
    }

    internal override void OnEngineDisable()
    {
        EngineWorld.Unregister(this);
        if ((Methods & LifecycleMethods.OnDisable) != 0)
            OnDisable();
    }

    internal override void OnEngineDestroy()
    {
        EngineWorld.StopCoroutinesOf(this);
        if ((Methods & LifecycleMethods.OnDestroy) != 0)
            OnDestroy();
    }
}
