using Engine;

namespace Grainfall;

/// <summary>
/// Base of the game's per-scene managers: the first live object of <typeparamref name="T"/> is the
/// instance; a second one logs an error and stays alive without becoming it. Main thread only.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    // The current run's instance: a new run starts without one.
    private static readonly RunLocal<T?> Registered = new();

    /// <summary>The registered object, or null (also when it has been destroyed).</summary>
    public static T? Instance
    {
        get
        {
            var instance = Registered.Value;
            return instance == null ? null : instance;
        }
    }

    /// <summary>True when <see cref="Instance"/> refers to a live object.</summary>
    public static bool IsInitialized => Registered.Value != null;

    protected override void Awake()
    {
        base.Awake();
        // NOTE: a second object stays alive and working, only not as the instance; it is not destroyed.
        if (Registered.Value != null)
        {
            Log.Error("[Singleton] Trying to instantiate a second instance of a singleton class");
            return;
        }

        Registered.Value = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Registered.Value, this))
            Registered.Value = null;
        base.OnDestroy();
    }
}
