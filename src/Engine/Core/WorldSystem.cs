using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// The live objects as the frame loop sees them: behaviours' starts, updates and fixed updates, delays and
/// coroutines, destruction at the end of the frame, the pause and quit messages. Registered by the first use of
/// the world, a scene, a delay or a coroutine; until then there is nothing to run.
/// </summary>
internal sealed class WorldSystem : IEngineSystem
{
    private static readonly WorldSystem Instance = new();

    private WorldSystem()
    {
    }

    // First of all systems in every phase: behaviours' fixed updates come before the physics step, and
    // destruction before the scene load and the preference save of the frame's end.
    public int Order => int.MinValue;

    public static void EnsureRegistered() => EngineLoop.AddSystem(Instance);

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

    public void Reset()
    {
        EngineWorld.Reset();
        CoroutineRunner.Reset();
        Scheduler.Reset();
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
