using Engine;

/// <summary>Level numbers and build positions: ten fixed level scenes, then one repeating scene.</summary>
public static class LevelScenes
{
    /// <summary>Build position of the menu (start screen).</summary>
    public const int MENU_SCENE = 0;

    /// <summary>The highest fixed level scene.</summary>
    public const int LAST_FIXED_SCENE = 10;

    /// <summary>Build position of the scene replayed for every level above the fixed ones.</summary>
    public const int REPEATING_SCENE = 11;

    /// <summary>Name of the scene whose loader opens the stored level.</summary>
    public const string LOADER_SCENE_NAME = "Loader";

    /// <summary>Name of the start screen.</summary>
    public const string MENU_SCENE_NAME = "Menu";

    /// <summary>The build position that plays <paramref name="level"/>: n up to <paramref name="lastScene"/>, else the repeating scene.</summary>
    public static int BuildIndexForLevel(int level, int lastScene = LAST_FIXED_SCENE) =>
        level > lastScene ? REPEATING_SCENE : level;

    /// <summary>Whether a level scene's data level marks it as the repeating scene.</summary>
    public static bool IsRepeating(int dataLevel) => dataLevel >= REPEATING_SCENE;

    /// <summary>
    /// The level number a level scene plays: its own for fixed scenes; for the repeating scene the
    /// stored "LastLevel" (default 11), so it continues 11, 12, 13 …
    /// </summary>
    public static int LevelAtStart(int dataLevel) =>
        IsRepeating(dataLevel) ? PlayerPrefs.GetInt(PrefKeys.LastLevel, REPEATING_SCENE) : dataLevel;

    /// <summary>The level the loader opens at game start ("LastLevel", default 1).</summary>
    public static int StoredLevel() => PlayerPrefs.GetInt(PrefKeys.LastLevel, 1);

    /// <summary>Records a win of <paramref name="level"/>: the next start opens the level after it.</summary>
    public static void StoreWin(int level) => PlayerPrefs.SetInt(PrefKeys.LastLevel, level + 1);
}
