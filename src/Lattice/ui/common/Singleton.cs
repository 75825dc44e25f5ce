using Engine;

namespace UI;

/// <summary>
/// Base of the shared UI components: every new object becomes <see cref="Ins"/> when it is created, and
/// <see cref="Ins"/> is cleared when that object is destroyed while it still holds it. Main thread only.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    // The current run's instance: a new run starts without one.
    private static readonly RunLocal<T?> Current = new();

    /// <summary>The newest live object, or null.</summary>
    public static T? Ins => Current.Value is not null && Current.Value ? Current.Value : null;

    protected override void Awake()
    {
        base.Awake();
        Current.Value = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current.Value, this))
            Current.Value = null;
        base.OnDestroy();
    }
}
