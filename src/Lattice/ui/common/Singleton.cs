using Engine;

namespace UI;

/// <summary>
/// Base of the shared UI components: every new object becomes <see cref="Ins"/> when it is created, and
/// <see cref="Ins"/> is cleared when that object is destroyed while it still holds it. Main thread only.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    private static T? _ins;

    /// <summary>The newest live object, or null.</summary>
    public static T? Ins => _ins is not null && _ins ? _ins : null;

    protected override void Awake()
    {
        base.Awake();
        _ins = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_ins, this))
            _ins = null;
        base.OnDestroy();
    }
}
