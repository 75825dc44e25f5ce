using Engine;

/// <summary>The ball skins' stored state: which ones were bought and which one is selected.</summary>
public static class SkinStore
{
    /// <summary>The preference key of a bought skin: for "Red" it is "RedIsUnlocked".</summary>
    public static string UnlockKey(string skinName) => skinName + PrefKeys.IsUnlockedSuffix;

    /// <summary>Owned from the start, or bought (its key holds 1).</summary>
    public static bool IsUnlocked(string skinName, bool isPreunklocked) =>
        isPreunklocked || PlayerPrefs.GetInt(UnlockKey(skinName), 0) == 1;

    /// <summary>Records the purchase of a skin.</summary>
    public static void Unlock(string skinName) => PlayerPrefs.SetInt(UnlockKey(skinName), 1);

    /// <summary>Name of the selected skin ("Selected", default "default").</summary>
    public static string Selected
    {
        get => PlayerPrefs.GetString(PrefKeys.Selected, PrefKeys.DefaultSkin);
        set => PlayerPrefs.SetString(PrefKeys.Selected, value);
    }
}
