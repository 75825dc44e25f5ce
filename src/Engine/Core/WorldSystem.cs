using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// One run's live objects as the frame loop sees them: behaviours' starts, updates and fixed updates, delays and
/// coroutines, destruction at the end of the frame, the pause and quit messages; and the state behind
/// <see cref="EngineWorld"/>, <see cref="SceneRoots"/>, <see cref="Scheduler"/> and <see cref="CoroutineRunner"/>.
/// Made by the run's first use of the world, a scene, a delay or a coroutine; until then there is nothing to run.
/// </summary>
internal sealed class WorldSystem : IEngineSystem
{
    public readonly BehaviourList Updates = new(LifecycleMethods.Update);
    public readonly BehaviourList LateUpdates = new(LifecycleMethods.LateUpdate);
    public readonly BehaviourList FixedUpdates = new(LifecycleMethods.FixedUpdate);
    public readonly List<Behaviour> PendingStarts = [];
    public readonly List<Behaviour> StartBatch = [];
    public readonly List<EngineObject> PendingDestroys = [];
    public readonly List<EngineObject> DestroyBatch = [];
    public readonly List<DelayHandle> Delays = [];
    public readonly List<DelayHandle> DueDelays = [];
    public readonly List<Coroutine> Coroutines = [];
    public long DelayOrder;
    public SceneState? ActiveScene;
    public SceneState? DontDestroyScene;

    /// <summary>The current run's world.</summary>
    public static WorldSystem Current => RunContext.Current.Get<WorldSystem>();

    // First of all systems in every phase: behaviours' fixed updates come before the physics step, and
    // destruction before the scene load and the preference save of the frame's end.
    public int Order => int.MinValue;

    public void BeforeFixedSteps() => EngineWorld.RunStarts();

    public void FixedStep() => EngineWorld.RunFixedUpdates();

    public void BeforeUpdate()
    {
        EngineWorld.RunStarts();
        EngineWorld.RunUpdates();
        Scheduler.Tick();
        CoroutineRunner.Tick();
    }

    public void LateUpdate() => EngineWorld.RunLateUpdates();

    public void EndOfFrame() => EngineWorld.ApplyDestroys();

    public void Paused(bool paused) => Broadcast(LifecycleMethods.OnApplicationPause, paused);

    public void Quit() => Broadcast(LifecycleMethods.OnApplicationQuit, false);

    public void Clear()
    {
        foreach (var root in SceneRoots.All().ToArray())
            EngineObject.DestroyImmediate(root);
        EngineWorld.ApplyDestroys();
    }

    // A handle or a sequence of the ended run must not look as if it could still run.
    public void RunEnded()
    {
        foreach (var h in Delays)
            h.Cancel();
        foreach (var c in Coroutines)
            c.Stop();
    }

    private static void Broadcast(LifecycleMethods method, bool paused)
    {
        foreach (var root in SceneRoots.All().ToArray())
        {
            foreach (var b in root.GetComponentsInChildren<Behaviour>())
            {
                if ((b.Methods & method) == 0)
                    continue;
                try
                {
                    if (method == LifecycleMethods.OnApplicationPause)
                        b.OnApplicationPause(paused);
                    else
                        b.OnApplicationQuit();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
    }
}
