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

    /// <summary>
    /// The installed <c>assets/</c> folder: the one next to the program (build and publish output carry a copy),
    /// else the nearest one in a folder above it (a program run from its source tree), else the folder
    /// <see cref="AssetsDirVariable"/> names. A folder counts when it holds "Resources".
    /// </summary>
    /// <exception cref="AssetsNotFoundException">None of them exists; the message names the variable.</exception>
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
        var variable = Environment.GetEnvironmentVariable(AssetsDirVariable);
        return LocateAssets(AppContext.BaseDirectory, variable)
            ?? throw new AssetsNotFoundException(AssetsMissingMessage(AppContext.BaseDirectory, variable));
    }

    /// <summary>The assets folder for a program in <paramref name="programFolder"/>, in the order of <see cref="AssetsPath"/>; null when none.</summary>
    public static string? LocateAssets(string programFolder, string? variable)
    {
        for (var dir = new DirectoryInfo(programFolder); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (IsAssetsFolder(candidate))
                return candidate;
        }

        return variable is { Length: > 0 } && IsAssetsFolder(variable) ? Path.GetFullPath(variable) : null;
    }

    /// <summary>What to tell the user when <see cref="LocateAssets"/> found nothing.</summary>
    public static string AssetsMissingMessage(string programFolder, string? variable)
    {
        var next = Path.Combine(Path.GetFullPath(programFolder), "assets");
        var setting = variable is { Length: > 0 }
            ? $"{AssetsDirVariable} names '{variable}', which holds no Resources folder"
            : $"{AssetsDirVariable} is not set";
        return $"No assets folder found: none at {next} or in a folder above it, and {setting}. "
            + $"Set {AssetsDirVariable} to the game's assets folder (the one holding Resources and Scenes).";
    }

    private static bool IsAssetsFolder(string folder) => Directory.Exists(Path.Combine(folder, "Resources"));
}
