namespace Engine.Core;

/// <summary>
/// A persistent event: listeners bound in documents (a method by name on a component of the document) run
/// first, then listeners added in code. Invoked on the main thread by its owner.
/// </summary>
public class EngineEvent : EngineEventBase
{
    private readonly List<Action> _listeners = [];

    internal override Type? ArgumentType => null;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added in code; persistent bindings stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        InvokeBindings(null);
        foreach (var l in _listeners.ToArray())
            l();
    }
}
