using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// The process-wide state of the object model: per-frame lists, behaviours waiting for their start, and
/// objects waiting for their end-of-frame destruction. The frame loop drives it; main thread only.
/// </summary>
internal static class EngineWorld
{
    static EngineWorld() => WorldSystem.EnsureRegistered();

    private static readonly BehaviourList Updates = new(LifecycleMethods.Update);
    private static readonly BehaviourList LateUpdates = new(LifecycleMethods.LateUpdate);
    private static readonly BehaviourList FixedUpdates = new(LifecycleMethods.FixedUpdate);
    private static readonly List<Behaviour> PendingStarts = [];
    private static readonly List<Behaviour> StartBatch = [];
    private static readonly List<EngineObject> PendingDestroys = [];
    private static readonly List<EngineObject> DestroyBatch = [];

    /// <summary>Behaviours called each frame (for tests and diagnostics).</summary>
    public static int UpdateCount => Updates.Count;

    public static int PendingDestroyCount => PendingDestroys.Count;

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

    public static void QueueDestroy(EngineObject obj) => PendingDestroys.Add(obj);

    public static void QueueStart(Behaviour b)
    {
        if (b.StartQueued)
            return;
        b.StartQueued = true;
        PendingStarts.Add(b);
    }

    public static void Register(Behaviour b)
    {
        var m = b.Methods;
        if ((m & LifecycleMethods.Update) != 0)
            Updates.Add(b);
        if ((m & LifecycleMethods.LateUpdate) != 0)
            LateUpdates.Add(b);
        if ((m & LifecycleMethods.FixedUpdate) != 0)
            FixedUpdates.Add(b);
    }

    public static void Unregister(Behaviour b)
    {
        Updates.Remove(b);
        LateUpdates.Remove(b);
        FixedUpdates.Remove(b);
    }

    /// <summary>
    /// Calls "start" for every behaviour enabled since the last call that has not started yet. Behaviours
    /// enabled by these starts wait for the next call, so a start never runs before its caller's frame.
    /// </summary>
    public static void RunStarts()
    {
        if (PendingStarts.Count == 0)
            return;
        StartBatch.AddRange(PendingStarts);
        PendingStarts.Clear();
        foreach (var b in StartBatch)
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
                Register(b);
        }

        StartBatch.Clear();
    }

    public static void RunFixedUpdates() => FixedUpdates.Run();

    public static void RunUpdates() => Updates.Run();

    public static void RunLateUpdates() => LateUpdates.Run();

    /// <summary>Applies every destruction requested so far, including ones requested by "destroyed" calls.</summary>
    public static void ApplyDestroys()
    {
        while (PendingDestroys.Count > 0)
        {
            DestroyBatch.AddRange(PendingDestroys);
            PendingDestroys.Clear();
            foreach (var obj in DestroyBatch)
            {
                if (!obj.IsDestroyed)
                    obj.DestroyNow();
            }

            DestroyBatch.Clear();
        }
    }

    public static void StopCoroutinesOf(EngineObject owner) => CoroutineRunner.StopAllOf(owner);

    /// <summary>Forgets everything (the runner's reset between tests).</summary>
    public static void Reset()
    {
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
        PendingStarts.Clear();
        StartBatch.Clear();
        PendingDestroys.Clear();
        DestroyBatch.Clear();
    }
}
