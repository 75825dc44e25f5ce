namespace Engine.Core;

/// <summary>
/// The scenes whose objects are live: the active scene and the one kept across loads. Scene loading
/// (<c>SceneManager</c>) replaces the active one; objects find their scene here. Main thread only.
/// </summary>
internal static class SceneRoots
{
    static SceneRoots() => WorldSystem.EnsureRegistered();

    public const string DontDestroyOnLoadName = "DontDestroyOnLoad";

    private static SceneState? _active;
    private static SceneState? _dontDestroy;

    /// <summary>The active scene, made (untitled) by the first object when no scene was loaded.</summary>
    public static SceneState Active => _active ??= new SceneState("Untitled", -1);

    /// <summary>The active scene if there is one yet.</summary>
    public static SceneState? Current => _active;

    public static void Replace(SceneState scene) => _active = scene;

    public static IEnumerable<GameObject> All()
    {
        if (_active != null)
        {
            foreach (var go in _active.Roots.ToArray())
                yield return go;
        }

        if (_dontDestroy != null)
        {
            foreach (var go in _dontDestroy.Roots.ToArray())
                yield return go;
        }
    }

    public static void MoveToDontDestroy(GameObject root)
    {
        _dontDestroy ??= new SceneState(DontDestroyOnLoadName, -1);
        if (root.SceneState == _dontDestroy || root.SceneState == null)
            return;
        root.SceneState.RemoveRoot(root);
        root.SetSceneRecursive(_dontDestroy);
        _dontDestroy.AddRoot(root);
    }

    public static void Reset()
    {
        _active = null;
        _dontDestroy = null;
    }
}
