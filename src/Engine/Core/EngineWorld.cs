using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// The current run's object model (its state is the run's <see cref="WorldSystem"/>): per-frame lists, behaviours
/// waiting for their start, and objects waiting for their end-of-frame destruction. The frame loop drives it; main
/// thread only.
/// </summary>
internal static class EngineWorld
{
    /// <summary>Behaviours called each frame (for tests and diagnostics).</summary>
    public static int UpdateCount => WorldSystem.Current.Updates.Count;

    public static int PendingDestroyCount => WorldSystem.Current.PendingDestroys.Count;

    /// <summary>Runs a life-cycle call, logging what it throws so one faulty component cannot stop the frame.</summary>
    public static void Guard(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    public static void QueueDestroy(EngineObject obj) => WorldSystem.Current.PendingDestroys.Add(obj);

    public static void QueueStart(Behaviour b)
    {
        if (b.StartQueued)
            return;
        b.StartQueued = true;
        WorldSystem.Current.PendingStarts.Add(b);
    }

    public static void Register(Behaviour b) => Register(WorldSystem.Current, b);

    public static void Unregister(Behaviour b)
    {
        var world = WorldSystem.Current;
        world.Updates.Remove(b);
        world.LateUpdates.Remove(b);
        world.FixedUpdates.Remove(b);
    }

    /// <summary>
    /// Calls "start" for every behaviour enabled since the last call that has not started yet. Behaviours
    /// enabled by these starts wait for the next call, so a start never runs before its caller's frame.
    /// </summary>
    public static void RunStarts()
    {
        var world = WorldSystem.Current;
        if (world.PendingStarts.Count == 0)
            return;
        var batch = world.StartBatch;
        batch.AddRange(world.PendingStarts);
        world.PendingStarts.Clear();
        foreach (var b in batch)
        {
            b.StartQueued = false;
            if (!b.IsLive || b.Started)
                continue;
            b.Started = true;
            if ((b.Methods & LifecycleMethods.Start) != 0)
            {
                try
                {
                    b.Start();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }

            if (b.IsLive)
                Register(world, b);
        }

        batch.Clear();
    }

    public static void RunFixedUpdates() => WorldSystem.Current.FixedUpdates.Run();

    public static void RunUpdates() => WorldSystem.Current.Updates.Run();

    public static void RunLateUpdates() => WorldSystem.Current.LateUpdates.Run();

    /// <summary>Applies every destruction requested so far, including ones requested by "destroyed" calls.</summary>
    public static void ApplyDestroys()
    {
        var world = WorldSystem.Current;
        var pending = world.PendingDestroys;
        var batch = world.DestroyBatch;
        while (pending.Count > 0)
        {
            batch.AddRange(pending);
            pending.Clear();
            foreach (var obj in batch)
            {
                if (!obj.IsDestroyed)
                    obj.DestroyNow();
            }

            batch.Clear();
        }
    }

    public static void StopCoroutinesOf(EngineObject owner) => CoroutineRunner.StopAllOf(owner);

    private static void Register(WorldSystem world, Behaviour b)
    {
        var m = b.Methods;
        if ((m & LifecycleMethods.Update) != 0)
            world.Updates.Add(b);
        if ((m & LifecycleMethods.LateUpdate) != 0)
            world.LateUpdates.Add(b);
        if ((m & LifecycleMethods.FixedUpdate) != 0)
            world.FixedUpdates.Add(b);
    }
}
