using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// The scenes whose objects are live: the active scene and the one kept across loads. Scene loading
/// (<c>SceneManager</c>) replaces the active one; objects find their scene here. Main thread only.
/// </summary>
internal static class SceneRoots
{
    public const string DontDestroyOnLoadName = "DontDestroyOnLoad";

    /// <summary>The active scene, made (untitled) by the first object when no scene was loaded.</summary>
    public static SceneState Active
    {
        get
        {
            var world = WorldSystem.Current;
            return world.ActiveScene ??= new SceneState("Untitled", -1);
        }
    }

    /// <summary>The active scene if there is one yet.</summary>
    public static SceneState? Current => WorldSystem.Current.ActiveScene;

    public static void Replace(SceneState scene) => WorldSystem.Current.ActiveScene = scene;

    public static IEnumerable<GameObject> All()
    {
        var world = WorldSystem.Current;
        return All(world.ActiveScene?.Roots.ToArray(), world.DontDestroyScene?.Roots.ToArray());
    }

    public static void MoveToDontDestroy(GameObject root)
    {
        var world = WorldSystem.Current;
        var kept = world.DontDestroyScene ??= new SceneState(DontDestroyOnLoadName, -1);
        if (root.SceneState == kept || root.SceneState == null)
            return;
        root.SceneState.RemoveRoot(root);
        root.SetSceneRecursive(kept);
        kept.AddRoot(root);
    }

    // The roots are copied when asked for, as before: a caller may destroy what it walks.
    private static IEnumerable<GameObject> All(GameObject[]? active, GameObject[]? kept)
    {
        if (active != null)
        {
            foreach (var go in active)
                yield return go;
        }

        if (kept != null)
        {
            foreach (var go in kept)
                yield return go;
        }
    }
}
