namespace Engine.Core;

/// <summary>A persistent listener of an event: a method of a component or object, named in a document.</summary>
public sealed class EventBinding
{
    public EventBinding(EngineObject target, string method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        Target = target;
        Method = method;
        Argument = argument;
    }

    public EngineObject Target { get; }

    public string Method { get; }

    /// <summary>A fixed argument passed to a one-parameter method bound to an event without arguments.</summary>
    public object? Argument { get; }
}
