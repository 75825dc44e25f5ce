using System.Globalization;
using Engine;

namespace Lattice.Localization;

/// <summary>
/// The current language and its side effects: the main thread's culture, the per-language resource folder
/// ("zh/", "en/" …) and <see cref="OnLanguageChanged"/>. Setting it does not reload the dictionaries. Main thread.
/// </summary>
public static class Localization
{
    // The current run's language and listeners: a new run starts unknown, with none.
    private static readonly RunLocal<LanguageEnum> Chosen = new(static () => LanguageEnum.unkonwn);
    private static readonly RunLocal<LanguageChange?> ChangeHandlers = new();

    /// <summary>Each language's resource folder prefix: its name and "/", the empty string for <see cref="LanguageEnum.unkonwn"/>.</summary>
    public static readonly IReadOnlyDictionary<LanguageEnum, string> LanguagePath =
        Enum.GetValues<LanguageEnum>().ToDictionary(l => l, l => l == LanguageEnum.unkonwn ? "" : l + "/");

    /// <summary>The culture the main thread takes for each language (none for unknown: "en-US").</summary>
    public static readonly IReadOnlyDictionary<LanguageEnum, string> CultureInfos = new Dictionary<LanguageEnum, string>
    {
        [LanguageEnum.en] = "en-US", [LanguageEnum.zh] = "zh-CN", [LanguageEnum.zht] = "zh-TW", [LanguageEnum.vi] = "vi-VN",
        [LanguageEnum.jp] = "ja-JP", [LanguageEnum.kr] = "ko-KR", [LanguageEnum.de] = "de-DE", [LanguageEnum.fr] = "fr-FR",
        [LanguageEnum.ru] = "ru-RU", [LanguageEnum.pt] = "pt-PT", [LanguageEnum.es] = "es-ES", [LanguageEnum.it] = "it-IT",
        [LanguageEnum.nl] = "nl-NL",
    };

    /// <summary>Raised on every set of <see cref="Language"/>, after the culture changed.</summary>
    public static event LanguageChange? OnLanguageChanged
    {
        add => ChangeHandlers.Value += value;
        remove => ChangeHandlers.Value -= value;
    }

    public static LanguageEnum Language
    {
        get => Chosen.Value;
        set
        {
            Log.Info($"Localization: language set to {value}.");
            var old = Chosen.Value;
            Chosen.Value = value;
            var culture = CultureInfo.GetCultureInfo(CultureInfos.TryGetValue(value, out var name) ? name : "en-US");
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = culture;
            ChangeHandlers.Value?.Invoke(old, value);
        }
    }

    public static string CurrentPath => LanguagePath.TryGetValue(Chosen.Value, out var prefix) ? prefix : "";

    /// <summary>What the build or, failing that, the device asks for (see <see cref="LanguageFile"/>).</summary>
    public static LanguageEnum SystemLang => LanguageFile.SystemLang();

    public static void Init(LanguageEnum lang) => Language = lang;

    public static string ConvertAssetPath(string path) => CurrentPath + path;
}
