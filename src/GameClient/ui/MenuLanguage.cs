using Engine;

namespace UI;

/// <summary>The menu's choice of text language: the stored "lang" when it names a language, else the device's if supported, else English.</summary>
public static class MenuLanguage
{
    /// <summary>The encrypted preference holding the player's chosen language (read only here).</summary>
    public const string LANG_KEY = "lang";

    public const string ZH = "zh";
    public const string ZHT = "zht";
    public const string EN = "en";

    private static readonly string[] Known = ["unkonwn", ZH, ZHT, EN];

    /// <summary>
    /// <paramref name="stored"/> parsed without regard to case as a language name ("EN", "zht"); when that fails or
    /// gives "unkonwn", the device language if it is Chinese, traditional Chinese or English; otherwise English.
    /// </summary>
    public static string Choose(string? stored, SystemLanguage device)
    {
        var parsed = Array.Find(Known, k => string.Equals(k, stored?.Trim(), StringComparison.OrdinalIgnoreCase));
        if (parsed is not null and not "unkonwn")
            return parsed;
        return device switch
        {
            SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => ZH,
            SystemLanguage.ChineseTraditional => ZHT,
            _ => EN,
        };
    }
}
