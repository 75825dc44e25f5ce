/*
 * Sends one typed value to the inherited bindings, then to code listeners in the order added.
 */
namespace Engine.Core;

/// <summary>A persistent event with one argument (a toggle's new state, a slider's value).</summary>
public class EngineEvent<T> : EngineEventBase
{
    private readonly List<Action<T>> _listeners = [];

    internal override Type? ArgumentType => typeof(T);

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>
    /// A listener added twice needs removing twice.
    /// </summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        InvokeBindings(value);
        // The copy lets a listener add or remove listeners mid-call; changes count from the next
        // Invoke.
        foreach (var l in _listeners.ToArray())
            l(value);
    }
}
