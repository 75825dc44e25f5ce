namespace Engine;

/// <summary>
/// Where the engine reads shipped assets and keeps per-user data.
/// Set once at start-up (by the executable, the CLI or a test) before anything is loaded.
/// </summary>
public static class EnginePaths
{
    /// <summary>Environment variable that overrides the persistent data folder.</summary>
    public const string DataDirVariable = "GRAINFALL_DATA_DIR";

    /// <summary>Environment variable that overrides the installed assets folder.</summary>
    public const string AssetsDirVariable = "GRAINFALL_ASSETS_DIR";

    private static string? _persistentDataPath;
    private static string? _assetsPath;

    /// <summary>Per-user writable folder: the flag or environment override, else XDG data home.</summary>
    public static string PersistentDataPath
    {
        get
        {
            if (_persistentDataPath == null)
            {
                _persistentDataPath = Environment.GetEnvironmentVariable(DataDirVariable) is { Length: > 0 } env
                    ? env
                    : DefaultDataPath();
                Directory.CreateDirectory(_persistentDataPath);
            }

            return _persistentDataPath;
        }
        set
        {
            Directory.CreateDirectory(value);
            _persistentDataPath = Path.GetFullPath(value);
        }
    }

    /// <summary>The installed <c>assets/</c> folder: override, else the nearest one above the program.</summary>
    public static string AssetsPath
    {
        get => _assetsPath ??= FindAssets();
        set => _assetsPath = Path.GetFullPath(value);
    }

    /// <summary>Shipped resources loaded by path without extension.</summary>
    public static string ResourcesPath => Path.Combine(AssetsPath, "Resources");

    /// <summary>Read-only application data (the encrypted configuration, optional language file).</summary>
    public static string AppDataPath => Path.Combine(AssetsPath, "AppData");

    /// <summary>Scene documents and the build list.</summary>
    public static string ScenesPath => Path.Combine(AssetsPath, "Scenes");

    private static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = xdg is { Length: > 0 }
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Grainfall");
    }

    private static string FindAssets()
    {
        if (Environment.GetEnvironmentVariable(AssetsDirVariable) is { Length: > 0 } env)
            return Path.GetFullPath(env);

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Resources")))
                return candidate;
        }

        throw new DirectoryNotFoundException(
            $"No assets folder found above {AppContext.BaseDirectory}; set {AssetsDirVariable}.");
    }
}
