using System.Globalization;
using Engine.Runtime;

namespace Engine.Device;

/// <summary>
/// The device's language, from the culture the process started with (on Linux the LANG and LC_* variables:
/// LANG=ja_JP.UTF-8 gives Japanese). The game may change the main thread's culture later; that does not change
/// the answer.
/// </summary>
public static class DeviceLanguage
{
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = SystemLanguage.Arabic, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian, ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The machine's culture as the current run's platform reports it (the process's until one attaches).</summary>
    internal static Func<CultureInfo> PlatformCulture
    {
        get => S.PlatformCulture;
        set => S.PlatformCulture = value;
    }

    private static Choice S => RunContext.Current.Get<Choice>();

    internal static CultureInfo ProcessCulture() => CultureInfo.InstalledUICulture;

    /// <summary>A culture that stands in for the process's in the current run (tests, the command line); null uses the process's.</summary>
    // Settable: a test or the command line runs in another language than the machine's.
    public static CultureInfo? Override
    {
        get => S.Override;
        set => S.Override = value;
    }

    /// <summary>The device language; <see cref="SystemLanguage.Unknown"/> for an unset (invariant) or unlisted culture.</summary>
    public static SystemLanguage Current => FromCulture(Override ?? PlatformCulture());

    /// <summary>The language of <paramref name="culture"/>; Chinese is told apart by script or region.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var code = culture.TwoLetterISOLanguageName;
        if (code == "zh")
            return IsTraditional(culture) ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        return ByIsoCode.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
    }

    // zh-Hant, zh-TW, zh-HK and zh-MO write traditional characters; zh-Hans, zh-CN, zh-SG and plain zh simplified.
    private static bool IsTraditional(CultureInfo culture)
    {
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            var name = c.Name;
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase))
                return true;
            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase))
                return false;
            if (name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
                return true;
        }

        return false;
    }

    // One run's language: the platform's culture and what stands in for it.
    private sealed class Choice
    {
        public Func<CultureInfo> PlatformCulture = ProcessCulture;
        public CultureInfo? Override;
    }
}
