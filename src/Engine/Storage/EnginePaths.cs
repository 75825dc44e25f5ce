using System.Reflection;
using Engine.Runtime;

namespace Engine.Storage;

/// <summary>
/// Where the engine reads installed assets and keeps per-user data. The executable names its game and passes
/// its folders once at start-up (<see cref="UseGame"/>), before anything is loaded; tests set the folders directly.
/// </summary>
/// <remarks>
/// A folder set is set for the current <see cref="RunContext"/> and every context made inside it: set before a
/// runner starts (the executable, a test's <c>TempDataFolder</c>), it holds for the runs that follow in that flow,
/// and two tests side by side each have their own.
/// </remarks>
public static class EnginePaths
{
    /// <summary>The game's name: the window title, the per-user data folder's name and the prefix of its variables.</summary>
    public static string GameName => Nearest(static f => f.GameName) ?? Set(static f => f.GameName ??= Assembly.GetEntryAssembly()?.GetName().Name ?? "Engine");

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
        RunContext.Current.Get<Folders>().GameName = name;
        if (dataPath != null)
            PersistentDataPath = dataPath;
        if (assetsPath != null)
            AssetsPath = assetsPath;
    }

    /// <summary>Per-user writable folder: as set, else <see cref="DataDirVariable"/>, else <c>$XDG_DATA_HOME/&lt;game&gt;</c>.</summary>
    // Settable: the executable's data flag, a test's temporary folder (for the current context and those inside it).
    public static string PersistentDataPath
    {
        get
        {
            if (Nearest(static f => f.Data) is { } set)
                return set;
            var found = Environment.GetEnvironmentVariable(DataDirVariable) is { Length: > 0 } env
                ? env
                : DefaultDataPath();
            Directory.CreateDirectory(found);
            return Set(f => f.Data ??= found);
        }
        set
        {
            Directory.CreateDirectory(value);
            RunContext.Current.Get<Folders>().Data = Path.GetFullPath(value);
        }
    }

    /// <summary>
    /// The installed <c>assets/</c> folder: the one next to the program (build and publish output carry a copy),
    /// else the nearest one in a folder above it (a program run from its source tree), else the folder
    /// <see cref="AssetsDirVariable"/> names. A folder counts when it holds "Resources".
    /// </summary>
    /// <exception cref="AssetsNotFoundException">None of them exists; the message names the variable.</exception>
    // Settable: a test's own assets (for the current context and those inside it).
    public static string AssetsPath
    {
        get => Nearest(static f => f.Assets) ?? Set(static f => f.Assets ??= FindAssets());
        set => RunContext.Current.Get<Folders>().Assets = Path.GetFullPath(value);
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

    /// <summary>What the nearest context (the current one, else the one it was made in …) has set, or null.</summary>
    private static string? Nearest(Func<Folders, string?> pick)
    {
        for (var c = RunContext.Current; c != null; c = c.Parent)
        {
            if (c.Peek<Folders>() is { } folders && pick(folders) is { } value)
                return value;
        }

        return null;
    }

    // What nobody set is found once for the process (the folders the executable runs with).
    private static string Set(Func<Folders, string> fill)
    {
        var folders = RunContext.Process.Get<Folders>();
        lock (folders)
            return fill(folders);
    }

    private sealed class Folders
    {
        public string? GameName;
        public string? Data;
        public string? Assets;
    }
}
