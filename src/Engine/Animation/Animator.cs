namespace Engine;

/// <summary>
/// Named parameters that drive an object's look: bools, floats and triggers. Views read them (a panel shown
/// while "Win" is set, a gauge following "CompleteLevel"). Clips and a state machine are not part of it
/// yet; a trigger stays set until a view consumes it or it is reset. Main thread only.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggers = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Raises a one-shot trigger; raising it again before it is consumed counts again.</summary>
    public void SetTrigger(string name) => _triggers[name] = _triggers.GetValueOrDefault(name) + 1;

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>How many times the trigger was raised since it was last consumed.</summary>
    public int PeekTrigger(string name) => _triggers.GetValueOrDefault(name);

    /// <summary>True (and clears it) when the trigger was raised since the last call.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}
