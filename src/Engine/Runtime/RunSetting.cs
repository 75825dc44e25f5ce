namespace Engine.Runtime;

/// <summary>
/// A static setting seen through the chain of contexts: a value set in a <see cref="RunContext"/> holds there and in
/// every context made inside it (set before a runner starts, the executable's or a test's, it holds for the runs that
/// follow in that flow), and two tests side by side each see their own. Where nothing in the chain set it, the
/// initial value answers. What a run sets itself is dropped with the run.
/// </summary>
/// <typeparam name="T">The value's type.</typeparam>
public sealed class RunSetting<T>
{
    private readonly int _slot = RunContext.NewSlot();
    private readonly T _initial;

    /// <summary>A setting that reads <paramref name="initial"/> where no context set it.</summary>
    public RunSetting(T initial = default!) => _initial = initial;

    /// <summary>The value the nearest context set, else the initial one; setting it sets it for the current context.</summary>
    public T Value
    {
        get => RunContext.Current.NearestSlot(_slot) is Holder h ? h.Value : _initial;
        set => ((Holder)RunContext.Current.SlotValue(_slot, static () => new Holder())).Value = value;
    }

    private sealed class Holder
    {
        public T Value = default!;
    }
}
