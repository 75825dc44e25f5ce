using System.Reflection;

namespace Engine.Storage;

/// <summary>
/// Where the engine reads installed assets and keeps per-user data. The executable names its game and passes
/// its folders once at start-up (<see cref="UseGame"/>), before anything is loaded; tests set the folders directly.
/// </summary>
public static class EnginePaths
{
    private static string? _gameName;
    private static string? _persistentDataPath;
    private static string? _assetsPath;

    /// <summary>The game's name: the window title, the per-user data folder's name and the prefix of its variables.</summary>
    public static string GameName => _gameName ??= Assembly.GetEntryAssembly()?.GetName().Name ?? "Engine";

    /// <summary>Environment variable that overrides the persistent data folder: the game's name in capitals + "_DATA_DIR".</summary>
    public static string DataDirVariable => GameName.ToUpperInvariant() + "_DATA_DIR";

    /// <summary>Environment variable that overrides the installed assets folder: the game's name in capitals + "_ASSETS_DIR".</summary>
    public static string AssetsDirVariable => GameName.ToUpperInvariant() + "_ASSETS_DIR";

    /// <summary>
    /// Names the game (see <see cref="GameName"/>) and sets the folders it passes: <paramref name="dataPath"/>
    /// (null: <see cref="DataDirVariable"/>, else the per-user folder named after the game) and
    /// <paramref name="assetsPath"/> (null: found as <see cref="AssetsPath"/> says).
    /// </summary>
    public static void UseGame(string name, string? dataPath = null, string? assetsPath = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        _gameName = name;
        if (dataPath != null)
            PersistentDataPath = dataPath;
        if (assetsPath != null)
            AssetsPath = assetsPath;
    }

    /// <summary>Per-user writable folder: as set, else <see cref="DataDirVariable"/>, else <c>$XDG_DATA_HOME/&lt;game&gt;</c>.</summary>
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

    /// <summary>Installed resources loaded by path without extension (the last of the resource sources).</summary>
    public static string ResourcesPath => Path.Combine(AssetsPath, "Resources");

    /// <summary>Read-only application data (the encrypted configuration, optional language file).</summary>
    public static string AppDataPath => Path.Combine(AssetsPath, "AppData");

    /// <summary>Scene documents and the build list.</summary>
    public static string ScenesPath => Path.Combine(AssetsPath, "Scenes");

    internal static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = xdg is { Length: > 0 }
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, GameName);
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
