using Engine;

namespace Lattice.Update;

/// <summary>
/// The one place that loads what a patch may replace. Downloaded files lie flat in <see cref="FullDownloadDir"/>;
/// every request looks there first (resource path a/b/c → bundle file "a_!_b_!_c", scene "Name" → bundle file
/// "Name", app-data file x/y/name.ext → file "name") and only then at what the package ships. Objects loaded
/// from downloaded bundles are cached until the frame after the next scene load. Main thread only; the
/// asynchronous operations are step sequences of the manager's object, so their callbacks run on the main thread.
/// </summary>
public partial class ResManager : Behaviour
{
    public const string DOWNLOAD_DIR_NAME = "/Update/";

    public const string DIR_SPLIT = "_!_";

    /// <summary>Name of the object made on first use.</summary>
    public const string AUTO_NAME = "ResManager(AUTO)";

    // The current run's instance: a new run starts without one.
    private static readonly RunLocal<ResManager?> Current = new();

    /// <summary>Files directly in the download folder, by file name with extension.</summary>
    public readonly Dictionary<string, FileInfo> DownloadedFiles = new(StringComparer.Ordinal);

    /// <summary>Objects loaded from downloaded bundles, by resource path.</summary>
    public readonly Dictionary<string, object> CachedObjects = new(StringComparer.Ordinal);

    /// <summary>Bundles kept open because they hold a scene, by scene name.</summary>
    public readonly Dictionary<string, ResourceBundle> CachedSceneBundles = new(StringComparer.Ordinal);

    public readonly Dictionary<string, List<Action<object?>>> AsyncLoadingQueue = new(StringComparer.Ordinal);

    public readonly Dictionary<string, List<Action<bool>>> AsyncLoadingSceneQueue = new(StringComparer.Ordinal);

    private int _clearAtFrame = -1;
    private DownloadSource? _source;

    /// <summary>The persistent data folder + "/Update/".</summary>
    public static string FullDownloadDir => EnginePaths.PersistentDataPath + DOWNLOAD_DIR_NAME;

    /// <summary>The manager; created on first use as "ResManager(AUTO)", kept across scene loads and never saved.</summary>
    public static ResManager Ins
    {
        get
        {
            if (Current.Value)
                return Current.Value!;
            var go = new GameObject(AUTO_NAME) { DontSave = true };
            GameObject.DontDestroyOnLoad(go);
            return go.AddComponent<ResManager>();
        }
    }

    /// <summary>The downloaded-file name of a resource path: every "/" becomes "_!_".</summary>
    public static string FileKey(string path) => path.Replace("/", DIR_SPLIT, StringComparison.Ordinal);

    /// <summary>Rescans the download folder (creating it when absent) and forgets every cached object and bundle.</summary>
    public void ReadDownloadDir()
    {
        foreach (var bundle in CachedSceneBundles.Values)
            bundle.Unload(false);
        DownloadedFiles.Clear();
        _source?.Clear();
        CachedObjects.Clear();
        CachedSceneBundles.Clear();
        AsyncLoadingQueue.Clear();
        AsyncLoadingSceneQueue.Clear();
        var dir = FullDownloadDir;
        try
        {
            if (!Directory.Exists(dir))
            {
                Directory.CreateDirectory(dir);
                return;
            }

            foreach (var file in new DirectoryInfo(dir).EnumerateFiles())
                DownloadedFiles[file.Name] = file;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[UPDATER_LOG] Download folder {dir} not readable: {ex.Message}");
        }
    }

    /// <summary>The object at <paramref name="path"/>: cached, else from its downloaded bundle (no fallback), else built in.</summary>
    public object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        if (CachedObjects.TryGetValue(path, out var cached))
            return cached;
        if (DownloadedFiles.TryGetValue(FileKey(path), out var file))
        {
            // A downloaded bundle that lacks the object gives null: the shipped one is not tried.
            var loaded = LoadFromDownloaded(file, path, type);
            if (loaded != null)
                CachedObjects[path] = loaded;
            return loaded;
        }

        return BuiltIn(path, type);
    }

    /// <summary>Prepares a downloaded scene bundle named <paramref name="path"/>; true when the scene can now be loaded.</summary>
    public bool ReqScene(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!CachedSceneBundles.ContainsKey(path) && DownloadedFiles.TryGetValue(path, out var file) && ReadBytes(file) is { } bytes)
            KeepIfItHoldsScene(ResourceBundle.LoadFromMemory(bytes, file.FullName), path, file);
        return SceneManager.CanLoadScene(path);
    }

    protected override void Awake()
    {
        base.Awake();
        Current.Value = this;
        _source = new DownloadSource(this);
        ReadDownloadDir();
        ResourceSources.Register(_source);
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void Update()
    {
        if (_clearAtFrame < 0 || GameTime.FrameCount < _clearAtFrame)
            return;
        _clearAtFrame = -1;
        CachedObjects.Clear();
        CachedSceneBundles.Clear();
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (_source != null)
            ResourceSources.Unregister(_source);
        if (Current.Value == this)
            Current.Value = null;
        base.OnDestroy();
    }

    private void OnSceneLoaded(Scene scene)
    {
        // The scene is built: its bundles can close (what was loaded from them stays), and the caches go a frame later.
        foreach (var bundle in CachedSceneBundles.Values)
            bundle.Unload(false);
        _clearAtFrame = GameTime.FrameCount + 1;
    }

    /// <summary>Keeps <paramref name="bundle"/> when it holds the scene <paramref name="scene"/>; closes it otherwise.</summary>
    private bool KeepIfItHoldsScene(ResourceBundle? bundle, string scene, FileInfo file)
    {
        if (bundle == null)
            return false;
        if (CachedSceneBundles.ContainsKey(scene))
        {
            bundle.Unload(false);
            return true;
        }

        foreach (var scenePath in bundle.GetAllScenePaths())
        {
            var name = Path.GetFileName(scenePath);
            name = name.EndsWith(SceneManager.DocumentExtension, StringComparison.OrdinalIgnoreCase)
                ? name[..^SceneManager.DocumentExtension.Length]
                : Path.GetFileNameWithoutExtension(name);
            if (name == scene)
            {
                CachedSceneBundles[scene] = bundle;
                return true;
            }
        }

        Log.Error($"[UPDATER_LOG] {file.FullName} holds no scene named '{scene}'; the shipped scene list decides.");
        bundle.Unload(false);
        return false;
    }

    private static object? LoadFromDownloaded(FileInfo file, string path, Type type)
    {
        if (ReadBytes(file) is not { } bytes)
            return null;
        var bundle = ResourceBundle.LoadFromMemory(bytes, file.FullName);
        if (bundle == null)
            return null;
        try
        {
            return LoadFromBundle(bundle, LastComponent(path), type, file);
        }
        finally
        {
            bundle.Unload(false);
        }
    }

    private static object? LoadFromBundle(ResourceBundle bundle, string name, Type type, FileInfo file)
    {
        try
        {
            if (type != typeof(object))
                return bundle.LoadAsset(name, type);
            foreach (var kind in ResourceTypes.General)
            {
                if (bundle.LoadAsset(name, kind) is { } found)
                    return found;
            }

            return null;
        }
        catch (Exception ex) when (ex is FormatException or NotSupportedException or IOException)
        {
            Log.Error($"[UPDATER_LOG] '{name}' not loaded from {file.FullName}: {ex.Message}");
            return null;
        }
    }

    private static object? BuiltIn(string path, Type type)
    {
        try
        {
            if (type != typeof(object))
                return Resources.Load(path, type);
            foreach (var kind in ResourceTypes.General)
            {
                if (Resources.Load(path, kind) is { } found)
                    return found;
            }

            return null;
        }
        catch (FormatException ex)
        {
            Log.Error($"Resource '{path}' not loaded: {ex.Message}");
            return null;
        }
    }

    private static byte[]? ReadBytes(FileInfo file)
    {
        try
        {
            return File.ReadAllBytes(file.FullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[UPDATER_LOG] {file.FullName} not readable: {ex.Message}");
            return null;
        }
    }

    internal static string LastComponent(string path) => path[(path.LastIndexOf('/') + 1)..];
}
