using Engine;

namespace Grainfall;

/// <summary>The game's name and folders, which its executables (the desktop program, the command line) hand to the engine first thing.</summary>
public static class GameFolders
{
    /// <summary>Names the per-user data folder and the variables GRAINFALL_DATA_DIR and GRAINFALL_ASSETS_DIR.</summary>
    public const string GAME_NAME = "Grainfall";

    /// <summary>Names the game to the engine, with the data folder of a flag (null: the variable, else the per-user default).</summary>
    public static void Use(string? dataDir = null) =>
        EnginePaths.UseGame(GAME_NAME, string.IsNullOrEmpty(dataDir) ? null : Path.GetFullPath(dataDir));
}
