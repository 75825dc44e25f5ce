using Engine;
using Lattice.Data.Json;
using Lattice.Security;

namespace Lattice.Localization;

/// <summary>
/// Chooses the language at start and (re)loads the text assets: the stored "lang" choice (any letter case), else
/// the build's or device's language when it is one of <see cref="Offered"/>, else <see cref="Fallback"/>. The
/// framework's three assets load first and may be absent; a game's own (<see cref="Use"/>) follow. The first text
/// looked up starts it when nothing else did. Main thread.
/// </summary>
public static class LanguageStartup
{
    /// <summary>The encrypted preference holding the player's choice (a language name).</summary>
    public const string LANG_KEY = "lang";

    /// <summary>The languages a start may pick unless a game offers its own: Chinese, traditional Chinese and English.</summary>
    public static readonly IReadOnlyList<LanguageEnum> DefaultOffered = [LanguageEnum.zh, LanguageEnum.zht, LanguageEnum.en];

    /// <summary>The languages a start may pick; any other device language gives <see cref="Fallback"/>.</summary>
    public static IReadOnlyList<LanguageEnum> Offered { get; private set; } = DefaultOffered;

    /// <summary>The language of a device whose own is not offered (English unless a game chose another).</summary>
    public static LanguageEnum Fallback { get; private set; } = LanguageEnum.en;

    /// <summary>The game's own text assets, loaded after the framework's in this order; absent ones are errors.</summary>
    public static IReadOnlyList<string> GameTextAssets { get; private set; } = [];

    /// <summary>Every text asset a start loads: the framework's three, then the game's.</summary>
    public static IReadOnlyList<string> TextAssets => [.. LString.TextAssets, .. GameTextAssets];

    // The frame of the last load: the scene's first object and the menu both load at a start, in the same frame.
    private static readonly RunLocal<int> LoadedFrame = new(static () => -1);
    private static readonly RunLocal<bool> Started = new();

    /// <summary>True once <see cref="Start"/> or <see cref="Switch"/> ran in this engine run.</summary>
    public static bool IsStarted
    {
        get => Started.Value;
        private set => Started.Value = value;
    }

    /// <summary>
    /// A game's own text assets (same format as the framework's, one copy per language folder) and the languages it
    /// offers. Call it before the first text is shown (before the runner is fine: it outlives engine resets); a
    /// localization already started loads again with them.
    /// </summary>
    /// <param name="textAssets">Resource paths without extension, for example "PaddleText".</param>
    /// <param name="languages">The offered languages, null for <see cref="DefaultOffered"/>.</param>
    /// <param name="fallback">For a device language not offered; null: English when offered, else the first.</param>
    /// <exception cref="ArgumentException">An empty or repeated asset name, a framework asset's name, no or an unknown language, or a fallback not offered.</exception>
    public static void Use(IEnumerable<string> textAssets, IEnumerable<LanguageEnum>? languages = null, LanguageEnum? fallback = null)
    {
        ArgumentNullException.ThrowIfNull(textAssets);
        string[] assets = [.. textAssets];
        LanguageEnum[] offered = languages == null ? [.. DefaultOffered] : [.. languages.Distinct()];
        if (assets.Any(string.IsNullOrWhiteSpace) || assets.Distinct(StringComparer.Ordinal).Count() != assets.Length)
            throw new ArgumentException("Text asset names must be non-empty and each given once.", nameof(textAssets));
        if (assets.Intersect(LString.TextAssets, StringComparer.Ordinal).FirstOrDefault() is { } framework)
            throw new ArgumentException($"\"{framework}\" is the framework's own text asset; it is always loaded.", nameof(textAssets));
        if (offered.Length == 0 || offered.Any(l => l == LanguageEnum.unkonwn || !Enum.IsDefined(l)))
            throw new ArgumentException("Offer at least one known language.", nameof(languages));
        var chosen = fallback ?? (offered.Contains(LanguageEnum.en) ? LanguageEnum.en : offered[0]);
        if (!offered.Contains(chosen))
            throw new ArgumentException($"The fallback {chosen} is not among the offered languages.", nameof(fallback));

        GameTextAssets = assets;
        Offered = offered;
        Fallback = chosen;
        if (IsStarted)
            Start();
    }

    /// <summary>Back to the framework's own texts and languages (tests, a program ending).</summary>
    public static void UseDefaults()
    {
        GameTextAssets = [];
        Offered = DefaultOffered;
        Fallback = LanguageEnum.en;
    }

    public static LanguageEnum Choose()
    {
        var stored = SecurePrefs.GetString(LANG_KEY, null);
        // Only a language's name counts ("EN" too): Enum.TryParse would also take numbers and lists.
        if (stored is { Length: > 0 } && stored.All(char.IsAsciiLetter)
            && Enum.TryParse<LanguageEnum>(stored, ignoreCase: true, out var chosen) && chosen != LanguageEnum.unkonwn)
            return chosen;
        var system = Localization.SystemLang;
        return Offered.Contains(system) ? system : Fallback;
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
        if (IsStarted && LoadedFrame.Value == GameTime.FrameCount)
            return;
        Start();
    }

    /// <summary>
    /// Starts with the chosen language when the first text is looked up and nothing chose one yet (no start, no
    /// dictionary loaded by hand), so no scene shows raw keys for want of a start.
    /// </summary>
    internal static void StartForFirstText()
    {
        if (!IsStarted && !LocalizedDict.Ins.LoadedByHand && SceneManager.ActiveScene.IsValid)
            Start();
    }

    /// <summary>The player's choice: stored encrypted, then the language and all the dictionaries change at once.</summary>
    public static void Switch(LanguageEnum language)
    {
        SecurePrefs.SetString(LANG_KEY, language.ToString());
        Apply(language);
    }

    private static void Apply(LanguageEnum language)
    {
        IsStarted = true;
        LoadedFrame.Value = GameTime.FrameCount;
        Localization.Init(language);
        LocalizedDict.Ins.UnLoad();
        foreach (var asset in TextAssets)
        {
            try
            {
                // The framework's own assets are optional: a game without the framework's screens has none.
                if (GameTextAssets.Contains(asset))
                    LocalizedDict.Ins.Load(asset);
                else
                    LocalizedDict.Ins.LoadIfPresent(asset);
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
