using Engine;
using Lattice.Data.Json;
using Lattice.Security;

namespace Lattice.Localization;

/// <summary>
/// Chooses the language at start and (re)loads the three text assets: the stored "lang" choice (any letter case),
/// else the build's or device's language when it is Chinese, traditional Chinese or English, else English. Main thread.
/// </summary>
public static class LanguageStartup
{
    /// <summary>The encrypted preference holding the player's choice (a language name).</summary>
    public const string LANG_KEY = "lang";

    /// <summary>The languages a start may pick; any other device language falls back to English.</summary>
    public static readonly LanguageEnum[] Offered = [LanguageEnum.zh, LanguageEnum.zht, LanguageEnum.en];

    // The frame of the last load: the scene's first object and the menu both load at a start, in the same frame.
    private static int s_loadedFrame = -1;

    static LanguageStartup() => EngineReset.Register("Lattice.Localization.LanguageStartup", () =>
    {
        IsStarted = false;
        s_loadedFrame = -1;
    });

    /// <summary>True once <see cref="Start"/> or <see cref="Switch"/> ran in this engine run.</summary>
    public static bool IsStarted { get; private set; }

    public static LanguageEnum Choose()
    {
        var stored = SecurePrefs.GetString(LANG_KEY, null);
        // Only a language's name counts ("EN" too): Enum.TryParse would also take numbers and lists.
        if (stored is { Length: > 0 } && stored.All(char.IsAsciiLetter)
            && Enum.TryParse<LanguageEnum>(stored, ignoreCase: true, out var chosen) && chosen != LanguageEnum.unkonwn)
            return chosen;
        var system = Localization.SystemLang;
        return Array.IndexOf(Offered, system) >= 0 ? system : LanguageEnum.en;
    }

    /// <summary>Picks the language and loads the dictionaries, once per engine run.</summary>
    public static void EnsureStarted()
    {
        if (!IsStarted)
            Start();
    }

    public static void Start() => Apply(Choose());

    /// <summary>
    /// Loads again (a restarted menu reads patched texts), unless this frame already did: nothing can have changed
    /// the texts since, so the first start reads them once.
    /// </summary>
    public static void Reload()
    {
        if (IsStarted && s_loadedFrame == GameTime.FrameCount)
            return;
        Start();
    }

    /// <summary>The player's choice: stored encrypted, then the language and all three dictionaries change at once.</summary>
    public static void Switch(LanguageEnum language)
    {
        SecurePrefs.SetString(LANG_KEY, language.ToString());
        Apply(language);
    }

    private static void Apply(LanguageEnum language)
    {
        IsStarted = true;
        s_loadedFrame = GameTime.FrameCount;
        Localization.Init(language);
        LocalizedDict.Ins.UnLoad();
        foreach (var asset in LString.TextAssets)
        {
            try
            {
                LocalizedDict.Ins.Load(asset);
            }
            catch (JInvalidTypeException ex)
            {
                // The rest of a broken asset is lost, but the other assets still load.
                Log.Error($"Text asset {Localization.ConvertAssetPath(asset)} stopped at a member that is not a string: {ex.Message}");
            }
        }

        LocalizedDict.RaiseReloaded();
    }
}
