namespace Engine.Runtime;

/// <summary>
/// Static state above the engine that is still process-wide and that a new run must not see (the client
/// framework's statics, the game service client's state): its reset runs when a runner starts and when it ends,
/// after every object of the old run has been destroyed, in registration order. A reset that throws is logged and
/// the others still run. Main thread only.
/// </summary>
/// <remarks>
/// Prefer a <see cref="RunLocal{T}"/> (or a slot of <see cref="RunContext"/>): per-run state there needs no
/// reset, as the run's end drops it, and runs side by side (tests) do not share it. A registration here makes
/// every run of the process share the state.
/// </remarks>
public static class EngineReset
{
    private static readonly List<(string Name, Action Reset)> Registered = [];

    /// <summary>Registers <paramref name="reset"/> under <paramref name="name"/>; registering the same name again replaces it.</summary>
    public static void Register(string name, Action reset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Registered)
        {
            var index = Registered.FindIndex(r => r.Name == name);
            if (index >= 0)
                Registered[index] = (name, reset);
            else
                Registered.Add((name, reset));
        }
    }

    /// <summary>Removes the reset registered under <paramref name="name"/>; false when there was none.</summary>
    public static bool Unregister(string name)
    {
        lock (Registered)
            return Registered.RemoveAll(r => r.Name == name) > 0;
    }

    /// <summary>Names registered now, in the order their resets run.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Registered)
                return [.. Registered.Select(r => r.Name)];
        }
    }

    internal static void RunAll()
    {
        (string Name, Action Reset)[] all;
        lock (Registered)
            all = [.. Registered];
        foreach (var (name, reset) in all)
        {
            try
            {
                reset();
            }
            catch (Exception ex)
            {
                Log.Error($"Reset of {name} failed: {ex.Message}");
                Log.Exception(ex);
            }
        }
    }
}
