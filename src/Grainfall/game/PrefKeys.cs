/// <summary>The preference keys the game session owns; stored data depends on these exact spellings.</summary>
public static class PrefKeys
{
    /// <summary>The level to open on the next start (int).</summary>
    public const string LastLevel = "LastLevel";

    /// <summary>The coin balance (int).</summary>
    public const string Money = "Money";

    /// <summary>Name of the selected ball skin (string).</summary>
    public const string Selected = "Selected";

    /// <summary>Appended to a skin's name: 1 once the skin was bought (int).</summary>
    public const string IsUnlockedSuffix = "IsUnlocked";

    /// <summary>1 = sound on, anything else = off (int).</summary>
    public const string Sound = "Sound";

    /// <summary>1 once the player made a first cut, after which level 1 no longer shows how to cut (int).</summary>
    public const string CutLearned = "CutLearned";

    /// <summary>The skin selected when nothing is stored.</summary>
    public const string DefaultSkin = "default";
}
