using Engine.Core;
using Engine.Runtime;

namespace Engine.Rendering.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: each frame (game time) the current state's clip
/// advances and is applied, and the first transition whose conditions hold (the state's own, then the
/// any-state ones) switches state at once, consuming the triggers it tested. Parameters are set from code with
/// <see cref="SetBool"/>, <see cref="SetFloat"/>, <see cref="SetInteger"/> and <see cref="SetTrigger"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, (AnimatorParameterType Type, float Value)> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationCurve, Action<float>?> _bindings = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorController? _boundTo;
    private AnimatorState? _state;
    private float _time;

    /// <summary>The state machine (documents give it as a resource).</summary>
    public AnimatorController? controller;

    /// <summary>Playback rate of every state.</summary>
    public float speed = 1f;

    /// <summary>Name of the current state, or "" before the first frame or without a controller.</summary>
    public string CurrentStateName => _state?.name ?? "";

    /// <summary>Seconds played in the current state.</summary>
    public float StateTime => _time;

    public bool IsInState(string stateName) => _state?.name == stateName;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    /// <summary>
    /// Raises a trigger: it stays set until a transition that tests it is taken, a view consumes it
    /// (<see cref="ConsumeTrigger"/>) or <see cref="ResetTrigger"/>; raising it again before then counts again.
    /// </summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, Get(name) + 1);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0);

    /// <summary>How many times the trigger was raised since it was last consumed or reset.</summary>
    public int PeekTrigger(string name) => (int)Get(name);

    /// <summary>True, clearing it, when the trigger was set: for views that react to a trigger without a state machine.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (Get(name) == 0)
            return false;
        _parameters[name] = (AnimatorParameterType.Trigger, 0);
        return true;
    }

    public bool GetBool(string name) => Get(name) != 0;

    public float GetFloat(string name) => Get(name);

    public int GetInteger(string name) => (int)MathF.Round(Get(name));

    /// <summary>Enters <paramref name="stateName"/> now, from its start.</summary>
    /// <exception cref="ArgumentException">The controller has no such state.</exception>
    public void Play(string stateName)
    {
        Prepare();
        var state = controller?.FindState(stateName)
            ?? throw new ArgumentException($"The animator of '{Name}' has no state '{stateName}'.", nameof(stateName));
        Enter(state);
        Apply();
    }

    /// <summary>Advances by <paramref name="seconds"/> (the frame does this with the game's frame time).</summary>
    public void Advance(float seconds)
    {
        Prepare();
        if (_state == null)
            return;
        _time += seconds * speed * _state.speed;
        for (var hops = 0; hops < 8 && TakeTransition(); hops++)
        {
        }

        Apply();
    }

    protected internal override void Awake() => Prepare();

    protected internal override void Update() => Advance(GameTime.DeltaTime);

    private void Prepare()
    {
        if (controller == _boundTo)
            return;
        _boundTo = controller;
        _bindings.Clear();
        _state = null;
        if (controller == null)
            return;
        foreach (var p in controller.parameters)
            _parameters.TryAdd(p.name, (p.type, p.defaultValue));
        var first = controller.defaultState.Length > 0 ? controller.FindState(controller.defaultState) : controller.states[0];
        Enter(first!);
        Apply();
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0;
    }

    // Runs every frame for every animator: the two lists are walked directly, with no enumerable or predicate made.
    private bool TakeTransition() => TakeTransition(_state!.transitions) || TakeTransition(controller!.anyState);

    private bool TakeTransition(List<AnimatorTransition> list)
    {
        var state = _state!;
        var length = state.clip?.Duration ?? 0;
        foreach (var t in list)
        {
            if (list == controller!.anyState && t.to == state.name)
                continue;
            if (t.hasExitTime && (length <= 0 ? _time < 0 : _time < t.exitTime * length))
                continue;
            if (!AllHold(t.conditions))
                continue;
            foreach (var c in t.conditions)
            {
                if (_parameters.TryGetValue(c.parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
                    _parameters[c.parameter] = (p.Type, 0);
            }

            // Finish the old clip's pose before leaving, so a short frame does not leave it half-way.
            if (t.hasExitTime)
                ApplyAt(state, length);
            Enter(controller.FindState(t.to)!);
            return true;
        }

        return false;
    }

    private bool AllHold(List<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
        {
            if (!Holds(c))
                return false;
        }

        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        var v = Get(c.parameter);
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => MathF.Abs(v - c.threshold) < 1e-6f,
            AnimatorConditionMode.NotEqual => MathF.Abs(v - c.threshold) >= 1e-6f,
            _ => false,
        };
    }

    private void Apply()
    {
        if (_state?.clip is not { } clip)
            return;
        var length = clip.Duration;
        var t = clip.loop && length > 0 ? _time % length : MathF.Min(_time, length);
        ApplyAt(_state, t);
    }

    private void ApplyAt(AnimatorState state, float time)
    {
        if (state.clip is not { } clip)
            return;
        foreach (var curve in clip.curves)
        {
            if (!_bindings.TryGetValue(curve, out var setter))
                _bindings[curve] = setter = AnimatorBinding.Bind(Transform, curve);
            setter?.Invoke(curve.Evaluate(time));
        }
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Prepare();
        if (_parameters.TryGetValue(name, out var p))
            type = p.Type;
        else if (controller != null && _warned.Add(name))
            Log.Warning($"The animator of '{Name}' has no parameter '{name}'.");
        _parameters[name] = (type, value);
    }

    private float Get(string name) => _parameters.TryGetValue(name, out var p) ? p.Value : 0f;
}
