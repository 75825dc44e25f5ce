using Engine.Core;
using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>Runs the scene load asked for during a frame at its end, after the frame's destruction and before the preference save.</summary>
internal sealed class SceneSystem : IEngineSystem
{
    private static readonly SceneSystem Instance = new();

    private SceneSystem()
    {
    }

    public int Order => int.MinValue + 1;

    public static void EnsureRegistered() => EngineLoop.AddSystem(Instance);

    public void EndOfFrame()
    {
        SceneManager.ApplyPendingLoad();
        EngineWorld.ApplyDestroys();
    }

    public void Reset() => SceneManager.Reset();
}
