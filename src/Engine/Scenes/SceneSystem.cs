using Engine.Core;
using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>
/// One run's scene loading: the load asked for during a frame, run at its end (after the frame's destruction and
/// before the preference save), who hears of loads, and the build list as this run read it.
/// </summary>
internal sealed class SceneSystem : IEngineSystem
{
    public string? PendingLoad;
    public Action<Scene>? SceneLoaded;
    public string[]? BuildNames;

    public int Order => int.MinValue + 1;

    /// <summary>The current run's scene loading.</summary>
    public static SceneSystem Current => RunContext.Current.Get<SceneSystem>();

    public void EndOfFrame()
    {
        SceneManager.ApplyPendingLoad();
        EngineWorld.ApplyDestroys();
    }
}
