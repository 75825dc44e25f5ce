using System.Globalization;
using Lattice.Localization;

/// <summary>
/// The text keys of the game's own screens that code fills in (labels of the scene documents carry theirs in a
/// <c>TextHelper</c>), and the lookup that makes sure the language has been chosen first.
/// </summary>
public static class GameText
{
    public const string LEVEL = "Game_Level";
    public const string LEVEL_COMPLETED = "Game_Level_Completed";

    /// <summary>The floating tip when a skin costs more than the balance.</summary>
    public const string SHOP_TOO_DEAR = "Game_Shop_TooDear";

    /// <summary>The tip when the coin button is pressed while it rests; {0} is the seconds left.</summary>
    public const string VIDEO_RESTING = "Game_Video_Resting";

    /// <summary>The tip when the coin button is pressed and no video can be shown.</summary>
    public const string VIDEO_NONE = "Game_Video_None";

    /// <summary>How the account entry names a visitor.</summary>
    public const string GUEST = "Game_Account_Guest";

    /// <summary>Prefix of a skin's shown name; the skin's own name follows.</summary>
    public const string SKIN_PREFIX = "Game_Skin_";

    // What the code shows when the dictionaries lack its key (a damaged or missing text asset): English, never the key.
    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        [LEVEL] = "Level {0}",
        [LEVEL_COMPLETED] = "Level {0} completed!",
        [SHOP_TOO_DEAR] = "Not enough coins",
        [VIDEO_RESTING] = "Next video in {0} s",
        [VIDEO_NONE] = "No video right now, try again soon",
        [GUEST] = "Guest",
    };

    /// <summary>The text of <paramref name="key"/> in the current language, choosing the language at first use.</summary>
    public static string T(string key, params object?[] args)
    {
        LanguageStartup.EnsureStarted();
        if (!LocalizedDict.Ins.Dict.ContainsKey(key) && English.TryGetValue(key, out var english))
            return string.Format(CultureInfo.CurrentCulture, english, args);
        return LocalizedUtil.T(key, args);
    }

    /// <summary>A skin's shown name: its translation when the dictionaries have one, else the name itself.</summary>
    public static string SkinName(string skin)
    {
        LanguageStartup.EnsureStarted();
        return LocalizedDict.Ins.Dict.ContainsKey(SKIN_PREFIX + skin) ? LocalizedUtil.T(SKIN_PREFIX + skin) : skin;
    }
}
