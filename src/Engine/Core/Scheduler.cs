using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// Callbacks after a delay in game time (scaled; stands still at time scale 0) or real time. Due callbacks run
/// on the main thread once per frame after the frame's updates, in the order they fell due.
/// </summary>
public static class Scheduler
{
    static Scheduler() => WorldSystem.EnsureRegistered();

    private static readonly List<DelayHandle> Pending = [];
    private static readonly List<DelayHandle> Due = [];
    private static long _order;

    /// <summary>Delays waiting (for tests and diagnostics).</summary>
    public static int PendingCount => Pending.Count;

    /// <summary>
    /// Runs <paramref name="callback"/> once, <paramref name="seconds"/> later, in the delay phase of the first frame
    /// at or after that time (0 from an update: later in the same frame; from a delay callback: the next frame).
    /// With an <paramref name="owner"/>, the callback is dropped if the owner has been destroyed by then.
    /// </summary>
    public static DelayHandle After(float seconds, Action callback, bool realTime = false, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var now = realTime ? GameTime.RealtimeSinceStartup : GameTime.Time;
        var handle = new DelayHandle(callback, now + Math.Max(0f, seconds), realTime, owner, _order++);
        Pending.Add(handle);
        return handle;
    }

    /// <summary>Runs every due delay that existed when the tick began.</summary>
    internal static void Tick()
    {
        var count = Pending.Count;
        if (count == 0)
            return;
        var gameNow = GameTime.Time;
        var realNow = GameTime.RealtimeSinceStartup;
        for (var i = 0; i < count; i++)
        {
            var h = Pending[i];
            if (h.IsPending && h.DueAt <= (h.RealTime ? realNow : gameNow))
                Due.Add(h);
        }

        // Earlier deadlines first; equal ones in the order they were scheduled.
        if (Due.Count > 1)
            Due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        foreach (var h in Due)
        {
            if (!h.IsPending)
                continue;
            h.Complete();
            if (h.Owner is not null && !h.Owner)
                continue;
            try
            {
                h.Callback();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        Due.Clear();
        Pending.RemoveAll(static h => !h.IsPending);
    }

    internal static void Reset()
    {
        foreach (var h in Pending)
            h.Cancel();
        Pending.Clear();
        Due.Clear();
        _order = 0;
    }
}
