namespace Engine.Tests.Core;

/// <summary>Writes every life-cycle call it receives to a shared journal as "name:Call".</summary>
public class Recorder : Behaviour
{
    // One journal per test (the flow that first used it): test classes run side by side.
    private static readonly AsyncLocal<List<string>?> OwnJournal = new();

    public static List<string> Journal => OwnJournal.Value ??= [];

    public Action<Recorder>? OnStart;
    public Action<Recorder>? OnUpdate;

    private string Id => GameObject.Name;

    protected internal override void Awake() => Journal.Add($"{Id}:Awake");

    protected internal override void OnEnable() => Journal.Add($"{Id}:OnEnable");

    protected internal override void Start()
    {
        // Written before the hook runs, so entries the hook causes, such as the Awake of a new
        // object, come after it.
        Journal.Add($"{Id}:Start");
        OnStart?.Invoke(this);
    }

    protected internal override void FixedUpdate() => Journal.Add($"{Id}:FixedUpdate");

    protected internal override void Update()
    {
        Journal.Add($"{Id}:Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Id}:LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Id}:OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Id}:OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Journal.Add($"{Id}:Pause({paused})");

    protected internal override void OnApplicationQuit() => Journal.Add($"{Id}:Quit");
}
