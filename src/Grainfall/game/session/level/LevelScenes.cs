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

    /// <summary>
    /// The highest level number kept: a level every ten seconds for three years stays below it, so a larger
    /// stored number is damage, not progress.
    /// </summary>
    public const int MAX_LEVEL = 1_000_000;

    /// <summary>Name of the scene whose loader opens the stored level.</summary>
    public const string LOADER_SCENE_NAME = "Loader";

    /// <summary>Name of the start screen.</summary>
    public const string MENU_SCENE_NAME = "Menu";

    /// <summary>
    /// The build position that plays <paramref name="level"/>: n up to <paramref name="lastScene"/>, else the
    /// repeating scene. A level number below 1 plays level 1 (position 0 is the menu, and the player would
    /// never get past it).
    /// </summary>
    public static int BuildIndexForLevel(int level, int lastScene = LAST_FIXED_SCENE) =>
        level < 1 ? 1 : level > lastScene ? REPEATING_SCENE : level;

    /// <summary>The level after <paramref name="level"/>, held at <see cref="MAX_LEVEL"/>.</summary>
    public static int NextLevelNumber(int level) => Math.Clamp(level, 0, MAX_LEVEL - 1) + 1;

    /// <summary>Whether a level scene's data level marks it as the repeating scene.</summary>
    public static bool IsRepeating(int dataLevel) => dataLevel >= REPEATING_SCENE;

    /// <summary>
    /// The level number a level scene plays: its own for fixed scenes; for the repeating scene the
    /// stored "LastLevel" (default 11), so it continues 11, 12, 13 …
    /// </summary>
    public static int LevelAtStart(int dataLevel) =>
        IsRepeating(dataLevel) ? ReadLastLevel(REPEATING_SCENE) : dataLevel;

    /// <summary>The level the loader opens at game start ("LastLevel", default 1).</summary>
    public static int StoredLevel() => ReadLastLevel(1);

    /// <summary>Records a win of <paramref name="level"/>: the next start opens the level after it.</summary>
    public static void StoreWin(int level) => PlayerPrefs.SetInt(PrefKeys.LastLevel, NextLevelNumber(level));

    /// <summary>"LastLevel", or <paramref name="absent"/> when nothing is stored; a number outside 1 to <see cref="MAX_LEVEL"/> reads as 1.</summary>
    private static int ReadLastLevel(int absent)
    {
        if (!PlayerPrefs.HasKey(PrefKeys.LastLevel))
            return absent;
        var stored = PlayerPrefs.GetInt(PrefKeys.LastLevel, absent);
        if (stored is >= 1 and <= MAX_LEVEL)
            return stored;
        Log.Warning($"Stored {PrefKeys.LastLevel} {stored} is outside 1 to {MAX_LEVEL}; playing level 1.");
        return 1;
    }
}
