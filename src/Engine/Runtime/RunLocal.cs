namespace Engine.Runtime;

/// <summary>
/// A static's value for each run: what a layer above the engine keeps per run (a manager's instance, the handlers
/// of a static event) without registering a reset. Each <see cref="RunContext"/> starts with the initial value,
/// and ending the run drops its value with it. Read and written like a field, from the run's main thread.
/// </summary>
/// <typeparam name="T">The value's type.</typeparam>
public sealed class RunLocal<T>
{
    private readonly int _slot = RunContext.NewSlot();
    private readonly Func<object> _make;

    /// <summary>A value that starts each run as <paramref name="initial"/> makes it (default: the type's default).</summary>
    public RunLocal(Func<T>? initial = null)
    {
        var first = initial ?? (static () => default!);
        // Made once: a lambda at each read would allocate on every frame that reads a singleton.
        _make = () => new Holder(first());
    }

    /// <summary>The current run's value.</summary>
    public T Value
    {
        get => Box.Value;
        set => Box.Value = value;
    }

    private Holder Box => (Holder)RunContext.Current.SlotValue(_slot, _make);

    private sealed class Holder(T value)
    {
        public T Value = value;
    }
}
