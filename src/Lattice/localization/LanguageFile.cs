using Engine;
using Engine.Networking;
using Lattice.Update;

namespace Lattice.Localization;

/// <summary>
/// The language a build or a device asks for: "language.txt" in the read-only app data (its whole text naming one
/// language, exact case) fixes it for a build; otherwise the device's system language decides.
/// </summary>
/// <remarks>
/// The file is read where the language is asked for, on the calling thread (<see cref="WebTransfer.GetNow"/>, the
/// one blocking read the transfers offer): the first text looked up cannot wait a frame for it, and app data is a
/// local file of a few bytes.
/// </remarks>
public static class LanguageFile
{
    public const string FILE_NAME = "language.txt";

    public static LanguageEnum SystemLang()
    {
        using var www = UResources.LoadAppData(FILE_NAME);
        if (www.IsDone && www.Error == null)
        {
            // The whole text names the language; the line break an editor adds at the end does not count.
            var text = www.Text.Trim();
            if (Enum.TryParse<LanguageEnum>(text, ignoreCase: false, out var named) && Enum.IsDefined(named) && IsName(text))
            {
                Log.Info($"Localization: {FILE_NAME} says \"{text}\": {named}.");
                return named;
            }

            // A file that names no language is a packaging slip: say so and let the device decide.
            Log.Error($"Localization: {FILE_NAME} names no language (\"{Shorten(text)}\"); ignored, the system language decides.");
        }

        var system = DeviceLanguage.Current;
        var result = FromSystemLanguage(system);
        Log.Info($"Localization: system language {system}: {result}.");
        return result;
    }

    public static LanguageEnum FromSystemLanguage(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => LanguageEnum.zh,
        SystemLanguage.ChineseTraditional => LanguageEnum.zht,
        SystemLanguage.Dutch => LanguageEnum.nl,
        SystemLanguage.English => LanguageEnum.en,
        SystemLanguage.French => LanguageEnum.fr,
        SystemLanguage.German => LanguageEnum.de,
        SystemLanguage.Italian => LanguageEnum.it,
        SystemLanguage.Japanese => LanguageEnum.jp,
        SystemLanguage.Korean => LanguageEnum.kr,
        SystemLanguage.Portuguese => LanguageEnum.pt,
        SystemLanguage.Russian => LanguageEnum.ru,
        SystemLanguage.Spanish => LanguageEnum.es,
        SystemLanguage.Vietnamese => LanguageEnum.vi,
        _ => LanguageEnum.unkonwn,
    };

    // Enum.TryParse also takes numbers ("1000") and lists ("zh, en"); only a member's name counts.
    private static bool IsName(string text) => text.Length > 0 && text.All(char.IsAsciiLetterLower);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
