using Engine.Core;
using Engine.Runtime;
using Engine.Storage;

namespace Engine.Scenes;

/// <summary>
/// Loads scenes (documents "&lt;Name&gt;.scene.json" of an open <see cref="ResourceBundle"/> or the scenes folder,
/// or scenes registered in code) and
/// keeps the objects that survive loads. Main thread only.
/// </summary>
public static partial class SceneManager
{
    /// <summary>File extension of scene documents.</summary>
    public const string DocumentExtension = ResourcePaths.SceneExtension;

    /// <summary>Name of the scene that holds objects kept alive across loads.</summary>
    public const string DontDestroyOnLoadName = SceneRoots.DontDestroyOnLoadName;

    /// <summary>
    /// Raised after a scene of the current run was loaded, when every object of it exists and has been created and
    /// enabled, before any of them has started. Handlers are the run's: a new run starts with none.
    /// </summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => SceneSystem.Current.SceneLoaded += value;
        remove => SceneSystem.Current.SceneLoaded -= value;
    }

    /// <summary>The scene new objects are created in.</summary>
    public static Scene ActiveScene => new(ActiveSceneState);

    public static int SceneCountInBuildSettings => BuildList.Names.Count;

    /// <summary>True when a load was requested and waits for the end of the frame.</summary>
    public static bool IsLoadPending => SceneSystem.Current.PendingLoad != null;

    internal static SceneState ActiveSceneState => SceneRoots.Active;

    public static string GetSceneNameByBuildIndex(int buildIndex) =>
        buildIndex >= 0 && buildIndex < BuildList.Names.Count
            ? BuildList.Names[buildIndex]
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex,
                $"The build list has {BuildList.Names.Count} scenes.");

    /// <summary>
    /// Makes <paramref name="build"/> a scene that can be loaded by <paramref name="name"/>; it creates the
    /// scene's objects (in the new active scene) when the scene loads. Used by samples and tests. The scene is
    /// known in the current context and the runs started inside it (registered before a runner starts, it is known
    /// to every run of the flow; inside a run, to that run only).
    /// </summary>
    public static void Register(string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        var registered = RunContext.Current.Get<RegisteredScenes>();
        lock (registered)
            registered[name] = build;
    }

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of the frame; the last request wins.</summary>
    /// <exception cref="ArgumentException">No such scene in the build list, the scenes folder or the registered scenes.</exception>
    /// <exception cref="AssetsNotFoundException">The scene is not registered and there is no assets folder to look in.</exception>
    public static void LoadScene(string name)
    {
        MainThread.AssertMainThread();
        ArgumentNullException.ThrowIfNull(name);
        if (!Exists(name))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded: it is not in the build list, the scenes folder or the registered scenes.", nameof(name));
        SceneSystem.Current.PendingLoad = name;
    }

    public static void LoadScene(int buildIndex) => LoadScene(GetSceneNameByBuildIndex(buildIndex));

    /// <summary>True when <see cref="LoadScene(string)"/> would accept <paramref name="name"/>.</summary>
    public static bool CanLoadScene(string name) => name != null && Exists(name);

    /// <summary>Root objects of every loaded scene: the active one, then the one of objects that survive loads.</summary>
    public static IEnumerable<GameObject> AllRootObjects() => SceneRoots.All();

    /// <summary>Runs a load requested during the frame (end of frame).</summary>
    internal static void ApplyPendingLoad()
    {
        var scenes = SceneSystem.Current;
        if (scenes.PendingLoad is not { } name)
            return;
        scenes.PendingLoad = null;
        try
        {
            LoadSceneNow(name);
        }
        catch (Exception ex) when (ex is FormatException or IOException or InvalidOperationException)
        {
            Log.Error($"Scene '{name}' not loaded: {ex.Message}");
        }
        catch (Exception ex)
        {
            // A scene built in code failed part-way; the frame loop goes on with what was built.
            Log.Exception(ex);
        }
    }

    /// <summary>Replaces the current scene with <paramref name="name"/> now.</summary>
    internal static void LoadSceneNow(string name)
    {
        // Build first: a scene that fails to build leaves the current one untouched.
        var build = PrepareBuild(name);
        var old = SceneRoots.Current;
        if (old != null)
        {
            foreach (var root in old.Roots.ToArray())
                EngineObject.DestroyImmediate(root);
            old.IsLoaded = false;
        }

        EngineWorld.ApplyDestroys();
        var index = BuildList.IndexOf(name);
        var scene = new SceneState(name, index);
        SceneRoots.Replace(scene);
        build(scene);
        SceneSystem.Current.SceneLoaded?.Invoke(new Scene(scene));
    }

    private static bool Exists(string name) =>
        RegisteredScenes.Find(name) != null || BuildList.IndexOf(name) >= 0 || DocumentSource(name) != null;

    private static Action<SceneState> PrepareBuild(string name)
    {
        if (RegisteredScenes.Find(name) is { } code)
            return _ => code();

        // A registered source or an open scene bundle (a patch) replaces the installed document of the same name.
        if (ResourceSources.FindRegisteredScene(name) is { Kind: ResourceLookupKind.Found, File: { } patched })
            return PrepareDocument(patched, File.ReadAllText(patched));
        if (ResourceBundle.FindScene(name) is { } bundled)
            return PrepareDocument(bundled.Label, bundled.Text);
        if (ResourceSources.Installed.FindScene(name) is { Kind: ResourceLookupKind.Found, File: { } path })
            return PrepareDocument(path, File.ReadAllText(path));
        throw new InvalidOperationException($"Scene '{name}' has no document and no registered builder.");
    }

    /// <summary>Where the document of scene <paramref name="name"/> comes from (a label), or null when no source has one.</summary>
    private static string? DocumentSource(string name)
    {
        var registered = ResourceSources.FindRegisteredScene(name);
        if (registered.Kind == ResourceLookupKind.Withheld)
            return null;
        if (registered.File != null)
            return registered.File;
        if (ResourceBundle.HasScene(name))
            return name;
        try
        {
            return ResourceSources.Installed.FindScene(name).File;
        }
        catch (DirectoryNotFoundException ex) when (ex is not AssetsNotFoundException)
        {
            // No assets at all is the real cause of a scene that cannot load: it reaches the caller as itself.
            return null;
        }
    }
}
