using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// Callbacks after a delay in game time (scaled; stands still at time scale 0) or real time. Due callbacks run
/// on the main thread once per frame after the frame's updates, in the order they fell due.
/// </summary>
public static class Scheduler
{
    /// <summary>Delays waiting (for tests and diagnostics).</summary>
    public static int PendingCount => WorldSystem.Current.Delays.Count;

    /// <summary>
    /// Runs <paramref name="callback"/> once, <paramref name="seconds"/> later, in the delay phase of the first frame
    /// at or after that time (0 from an update: later in the same frame; from a delay callback: the next frame).
    /// With an <paramref name="owner"/>, the callback is dropped if the owner has been destroyed by then.
    /// </summary>
    public static DelayHandle After(float seconds, Action callback, bool realTime = false, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var world = WorldSystem.Current;
        var now = realTime ? GameTime.RealtimeSinceStartup : GameTime.Time;
        var handle = new DelayHandle(callback, now + Math.Max(0f, seconds), realTime, owner, world.DelayOrder++);
        world.Delays.Add(handle);
        return handle;
    }

    /// <summary>Runs every due delay that existed when the tick began.</summary>
    internal static void Tick()
    {
        var world = WorldSystem.Current;
        var pending = world.Delays;
        var due = world.DueDelays;
        var count = pending.Count;
        if (count == 0)
            return;
        var gameNow = GameTime.Time;
        var realNow = GameTime.RealtimeSinceStartup;
        for (var i = 0; i < count; i++)
        {
            var h = pending[i];
            if (h.IsPending && h.DueAt <= (h.RealTime ? realNow : gameNow))
                due.Add(h);
        }

        // Earlier deadlines first; equal ones in the order they were scheduled.
        if (due.Count > 1)
            due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        foreach (var h in due)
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

        due.Clear();
        pending.RemoveAll(static h => !h.IsPending);
    }
}
