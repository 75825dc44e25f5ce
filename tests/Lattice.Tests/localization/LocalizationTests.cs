/*
 * Tests how the language is chosen, how texts are loaded for it and how lookups and components use
 * them. The constructor writes small JSON assets to a temporary folder; a test may add files, a
 * stored choice or a downloaded bundle, and then calls LanguageStartup.Start, which picks a
 * language and fills LocalizedDict for LocalizedUtil to read. Language, dictionary, offered
 * languages and culture are static state, so preparation has to come before the start, and Dispose
 * puts the defaults and the culture back.
 */
using System.Globalization;
using Engine;
using Lattice.Data.Json;
using Lattice.Localization;
using Lattice.Security;
using Lattice.Update;
using LatticeLocalization;
using Testing;
using Text = Engine.UI.Text;

namespace Lattice.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    private readonly TempAssetsFolder _assets = new();
    private readonly HeadlessScene _scene = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Taken before a test runs, because setting the game's language also changes the current
    /// culture.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public LocalizationTests()
    {
        File.Copy(Path.Combine(RepoPaths.Assets, "Resources", "AESKey.asset"), Path.Combine(_assets.Path, "Resources", "AESKey.asset"));
        // Japanese is a language the enum knows but the default offer lacks, so tests that reach
        // the device's language fall back to English unless they override this.
        DeviceLanguage.Override = CultureInfo.GetCultureInfo("ja-JP");
        // The assets differ on purpose: "Twice" is in two of them, "Missing" is empty, zh has only
        // ScriptText, and the two without a folder serve as the fallback for any language. A test
        // that writes the same path again replaces the text.
        Asset("en/KestrelText", """{ "K": "kestrel en" }""");
        Asset("en/ScriptText", """{ "Twice": "from script", "Lines": "first$$$second", "Count": "{0} balls", "Two": "{0} and {1}", "Missing": "" }""");
        Asset("en/UIPrefabText", """{ "Twice": "from prefab", "Label": "Hello" }""");
        Asset("zh/ScriptText", """{ "Count": "{0} 个球" }""");
        Asset("ScriptText", """{ "Plain": "fallback" }""");
        Asset("Only", """{ "Plain": "fallback" }""");
    }

    public void Dispose()
    {
        LanguageStartup.UseDefaults();
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = _culture;
        _log.Dispose();
        _scene.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// The path has no extension and may begin with a language folder: "en/ScriptText" becomes
    /// Resources/en/ScriptText.json.
    /// </summary>
    private void Asset(string path, string json) => _assets.Write($"Resources/{path}.json", json);

    private void AppData(string file, string text) => _assets.Write("AppData/" + file, text);

    /// <summary>
    /// SystemLang reports the device's language as it is; the narrowing to the offered languages
    /// happens only in the start, so the two differ here.
    /// </summary>
    [Fact]
    public void No_choice_no_language_file_and_a_japanese_device_start_in_english()
    {
        Assert.Equal(LanguageEnum.jp, Lattice.Localization.Localization.SystemLang);

        LanguageStartup.Start();

        Assert.Equal(LanguageEnum.en, Lattice.Localization.Localization.Language);
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        Assert.Equal("en/", Lattice.Localization.Localization.CurrentPath);
        Assert.Equal("kestrel en", LocalizedUtil.T("K"));
    }

    /// <summary>
    /// The name must match in letter case, though a trailing line break is accepted. Numbers and
    /// comma lists are refused too, although .NET's enum parsing would take them.
    /// </summary>
    [Theory]
    [InlineData("zht", LanguageEnum.zht)]
    [InlineData("zh\n", LanguageEnum.zh)]
    [InlineData("ZHT", LanguageEnum.jp)]
    [InlineData("1000", LanguageEnum.jp)]
    [InlineData("zh, en", LanguageEnum.jp)]
    [InlineData("klingon", LanguageEnum.jp)]
    [InlineData("", LanguageEnum.jp)]
    public void The_language_file_names_the_language_whatever_the_device_else_it_is_logged_and_ignored(string text, LanguageEnum expected)
    {
        AppData("language.txt", text);

        Assert.Equal(expected, Lattice.Localization.Localization.SystemLang);
        // Japanese can only come from the device here, so that result means the file was ignored
        // and the error must be there; a valid name must log nothing.
        Assert.Equal(expected == LanguageEnum.jp, _log.Errors.Any(e => e.Contains("language.txt names no language", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Unlike the language file, letter case does not matter here. "fr" wins although it is not
    /// offered by default, so the offer limits the device's language and not a stored choice. The
    /// enum's own "unkonwn" and bare numbers do not count as a choice.
    /// </summary>
    [Theory]
    [InlineData("en", LanguageEnum.en)]
    [InlineData("EN", LanguageEnum.en)]
    [InlineData("Zht", LanguageEnum.zht)]
    [InlineData("fr", LanguageEnum.fr)]
    [InlineData("unkonwn", LanguageEnum.en)]
    [InlineData("2000", LanguageEnum.en)]
    [InlineData("nonsense", LanguageEnum.en)]
    public void The_stored_choice_wins_in_any_letter_case_and_anything_else_falls_to_the_device(string stored, LanguageEnum expected)
    {
        SecurePrefs.SetString(LanguageStartup.LANG_KEY, stored);

        Assert.Equal(expected, LanguageStartup.Choose());
    }

    /// <summary>
    /// Chinese is split by region, zh-TW to zht and zh-CN to zh, while a regional English such as
    /// en-AU is plain en.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", LanguageEnum.zht)]
    [InlineData("zh-CN", LanguageEnum.zh)]
    [InlineData("fr-FR", LanguageEnum.en)]
    [InlineData("en-AU", LanguageEnum.en)]
    public void A_device_in_another_language_than_the_three_offered_starts_in_english(string culture, LanguageEnum expected)
    {
        DeviceLanguage.Override = CultureInfo.GetCultureInfo(culture);

        Assert.Equal(expected, LanguageStartup.Choose());
    }

    /// <summary>
    /// ScriptText is loaded before UIPrefabText, so the order of the assets decides which text
    /// survives.
    /// </summary>
    [Fact]
    public void A_key_in_two_assets_is_logged_once_and_the_later_text_wins()
    {
        LanguageStartup.Start();

        Assert.Equal("from prefab", LocalizedUtil.T("Twice"));
        Assert.Single(_log.Errors, e => e == "发现重复的key{0},将替换该key对应的值".Replace("{0}", "Twice", StringComparison.Ordinal));
    }

    [Fact]
    public void Lookups_recover_line_breaks_format_arguments_and_answer_the_key_when_missing()
    {
        LanguageStartup.Start();

        Assert.Equal("first\r\nsecond", LocalizedUtil.ToLocalized("Lines"));
        Assert.Equal("3 balls", LocalizedUtil.T("Count", 3));
        // An empty argument list returns the text unformatted; string.Format would throw on the
        // unfilled {0}.
        Assert.Equal("{0} balls", LocalizedUtil.T("Count", []));
        Assert.Equal("Nope", LocalizedUtil.T("Nope"));
        // The key exists but its text is empty, which is treated and logged like an absent key.
        Assert.Equal("Missing", LocalizedUtil.T("Missing"));
        Assert.Contains("没有找到相应的本地化字符串:Nope", _log.Errors);
        Assert.Contains("没有找到相应的本地化字符串:Missing", _log.Errors);
        // Too few arguments for the placeholders is not caught: "{1}" has nothing to take, and the
        // exception reaches the caller.
        Assert.Throws<FormatException>(() => LocalizedUtil.T("Two", 1));
    }

    [Fact]
    public void The_language_folder_comes_first_and_the_plain_asset_serves_every_language()
    {
        SecurePrefs.SetString(LanguageStartup.LANG_KEY, "zh");
        LanguageStartup.Start();

        Assert.Equal("5 个球", LocalizedUtil.T("Count", 5));
        // The zh ScriptText is used in place of the plain one and not merged with it, so a key
        // found only in the plain asset answers with itself.
        Assert.Equal("Plain", LocalizedUtil.T("Plain"));
        Assert.Equal("""{ "Count": "{0} 个球" }""", LResources.Load<TextAsset>("ScriptText")!.Text);
        Assert.Equal("""{ "Plain": "fallback" }""", LResources.Load<TextAsset>("Only")!.Text);

        // The start is quiet about the framework's own asset that zh lacks; a load by hand still says so.
        Assert.DoesNotContain(_log.Errors, e => e.StartsWith("没有找到当前语言对应的资源", StringComparison.Ordinal));
        LocalizedDict.Ins.Load("KestrelText");
        Assert.Contains(_log.Errors, e => e == "没有找到当前语言对应的资源KestrelText");
    }

    /// <summary>
    /// There is no German folder for the framework's assets, so this start also shows that only the
    /// game's own asset has to exist. "Punkte: 3" proves that de/PaddleText was taken before the
    /// plain one.
    /// </summary>
    [Fact]
    public void A_game_offers_its_own_languages_and_texts_and_the_absent_framework_assets_stay_quiet()
    {
        DeviceLanguage.Override = CultureInfo.GetCultureInfo("de-DE");
        Asset("de/PaddleText", """{ "Score": "Punkte: {0}", "Title": "Paddel" }""");
        Asset("PaddleText", """{ "Score": "Score: {0}", "Title": "Paddle" }""");
        LanguageStartup.Use(["PaddleText"], [LanguageEnum.en, LanguageEnum.de]);

        LanguageStartup.Start();

        Assert.Equal(LanguageEnum.de, Lattice.Localization.Localization.Language);
        Assert.Equal("Punkte: 3", LocalizedUtil.T("Score", 3));
        Assert.Equal("Paddel", LocalizedUtil.T("Title"));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The fallback serves only languages outside the offer: Japanese gives de, while en-GB matches
    /// the offered en and never reaches it.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", LanguageEnum.de)]
    [InlineData("en-GB", LanguageEnum.en)]
    public void A_device_language_the_game_does_not_offer_gives_its_fallback(string device, LanguageEnum expected)
    {
        DeviceLanguage.Override = CultureInfo.GetCultureInfo(device);
        LanguageStartup.Use(["PaddleText"], [LanguageEnum.en, LanguageEnum.de], fallback: LanguageEnum.de);

        Assert.Equal(expected, LanguageStartup.Choose());
    }

    /// <summary>
    /// A name registered through Use is expected to exist, so its absence is logged, and once only;
    /// the missing framework assets stay out of the log.
    /// </summary>
    [Fact]
    public void A_missing_game_asset_is_an_error()
    {
        LanguageStartup.Use(["PaddleText"]);

        LanguageStartup.Start();

        Assert.Equal(["没有找到当前语言对应的资源PaddleText"], _log.Errors.Where(e => e.StartsWith("没有找到当前语言对应的资源", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_first_text_looked_up_starts_localization_when_nothing_else_did()
    {
        Assert.False(LanguageStartup.IsStarted);

        Assert.Equal("kestrel en", LocalizedUtil.T("K"));
        Assert.True(LanguageStartup.IsStarted);
        Assert.Equal(LanguageEnum.en, Lattice.Localization.Localization.Language);
    }

    /// <summary>
    /// A lookup starts localization only when nothing was loaded. Had it done so here, the Japanese
    /// device would have led to English and the answer would be "5 balls".
    /// </summary>
    [Fact]
    public void Dictionaries_loaded_by_hand_are_not_replaced_by_a_start_of_its_own()
    {
        Lattice.Localization.Localization.Init(LanguageEnum.zh);
        LocalizedDict.Ins.Load("ScriptText");

        Assert.Equal("5 个球", LocalizedUtil.T("Count", 5));
        Assert.False(LanguageStartup.IsStarted);
    }

    [Fact]
    public void Texts_offered_after_the_start_are_loaded_at_once()
    {
        Asset("PaddleText", """{ "Title": "Paddle" }""");
        LanguageStartup.Start();
        // The key comes back because PaddleText has not been registered yet, even though its file
        // exists.
        Assert.Equal("Title", LocalizedUtil.T("Title"));

        LanguageStartup.Use(["PaddleText"]);

        Assert.Equal("Paddle", LocalizedUtil.T("Title"));
    }

    /// <summary>
    /// In order: an empty asset name, a name given twice, a name the framework already loads
    /// itself, an empty language list, the enum's "unkonwn" as a language, and a fallback outside
    /// the offered languages.
    /// </summary>
    public static TheoryData<string[], LanguageEnum[]?, LanguageEnum?> Refused => new()
    {
        { [""], null, null },
        { ["A", "A"], null, null },
        { ["ScriptText"], null, null },
        { ["A"], [], null },
        { ["A"], [LanguageEnum.unkonwn], null },
        { ["A"], [LanguageEnum.en], LanguageEnum.de },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Unusable_texts_or_languages_are_refused_and_change_nothing(string[] assets, LanguageEnum[]? languages, LanguageEnum? fallback)
    {
        Assert.Throws<ArgumentException>(() => LanguageStartup.Use(assets, languages, fallback));

        // The arguments must be checked before anything is stored, or a refused call would leave
        // half its settings behind for the next start.
        Assert.Equal((0, LanguageStartup.DefaultOffered), (LanguageStartup.GameTextAssets.Count, LanguageStartup.Offered));
    }

    [Fact]
    public void A_downloaded_text_asset_for_the_language_replaces_the_shipped_one()
    {
        Directory.CreateDirectory(ResManager.FullDownloadDir);
        // The file name is the asset's path with "_!_" in place of the slash, so this one stands
        // for en/ScriptText. ReadDownloadDir has to run before the start, or the shipped text
        // would be loaded.
        File.WriteAllBytes(Path.Combine(ResManager.FullDownloadDir, "en_!_ScriptText"), Bundles.Of(("ScriptText.json", """{ "Count": "{0} patched" }""")));
        ResManager.Ins.ReadDownloadDir();

        LanguageStartup.Start();

        Assert.Equal("2 patched", LocalizedUtil.T("Count", 2));
        // UIPrefabText has no download, so it still comes from the shipped assets.
        Assert.Equal("Hello", LocalizedUtil.T("Label"));
    }

    /// <summary>
    /// The counter is attached before the first load, so EnsureStarted accounts for the 1 and the
    /// Reload in the same frame adds nothing.
    /// </summary>
    [Fact]
    public void A_reload_in_the_frame_of_the_last_load_reads_nothing_and_one_in_a_later_frame_reads_the_patched_texts()
    {
        var loads = 0;
        LocalizedDict.OnReloaded += () => loads++;
        LanguageStartup.EnsureStarted();
        LanguageStartup.Reload();
        Assert.Equal(1, loads);

        Directory.CreateDirectory(ResManager.FullDownloadDir);
        File.WriteAllBytes(Path.Combine(ResManager.FullDownloadDir, "en_!_ScriptText"), Bundles.Of(("ScriptText.json", """{ "Count": "{0} patched" }""")));
        ResManager.Ins.ReadDownloadDir();
        // Moves to the next frame; without it the second Reload would be skipped as well and the
        // patched text would not be read.
        _scene.Step();
        LanguageStartup.Reload();

        Assert.Equal(2, loads);
        Assert.Equal("2 patched", LocalizedUtil.T("Count", 2));
    }

    [Fact]
    public void A_text_asset_that_is_not_json_is_logged_and_the_others_still_load()
    {
        Asset("en/KestrelText", "not { json");

        LanguageStartup.Start();

        Assert.Contains(_log.Errors, e => e.Contains("KestrelText is not JSON", StringComparison.Ordinal));
        Assert.Equal("Hello", LocalizedUtil.T("Label"));
    }

    /// <summary>
    /// Members are added as they are read: "Before" is already in the dictionary when the number 5
    /// raises the exception, and "After" is not reached. A load by hand passes the exception on,
    /// while the start logs it and goes on to the next asset.
    /// </summary>
    [Fact]
    public void A_member_that_is_not_a_string_stops_that_asset_keeping_what_was_read_before_it()
    {
        Asset("en/ScriptText", """{ "Before": "kept", "Bad": 5, "After": "lost" }""");
        Lattice.Localization.Localization.Init(LanguageEnum.en);

        Assert.Throws<JInvalidTypeException>(() => LocalizedDict.Ins.Load("ScriptText"));
        Assert.Equal("kept", LocalizedDict.Ins.Dict["Before"]);
        Assert.False(LocalizedDict.Ins.Dict.ContainsKey("After"));

        LanguageStartup.Start();
        Assert.Equal("Hello", LocalizedUtil.T("Label"));
        Assert.Contains(_log.Errors, e => e.Contains("ScriptText stopped at a member that is not a string", StringComparison.Ordinal));
    }

    [Fact]
    public void Setting_the_language_sets_the_culture_and_raises_the_event_every_time_even_for_the_same_value()
    {
        var events = new List<string>();
        Lattice.Localization.Localization.OnLanguageChanged += (o, n) => events.Add($"{o}>{n}");

        Lattice.Localization.Localization.Init(LanguageEnum.zht);
        Assert.Equal("zh-TW", CultureInfo.CurrentCulture.Name);
        Lattice.Localization.Localization.Language = LanguageEnum.zht;
        Lattice.Localization.Localization.Language = LanguageEnum.unkonwn;

        // The first event's old value shows that no language was set before Init. Setting zht
        // again still raises an event, so a handler cannot take a call as proof of a change.
        Assert.Equal(["unkonwn>zht", "zht>zht", "zht>unkonwn"], events);
        // "unkonwn" falls back to the en-US culture and an empty path, so only assets without a
        // language folder would be found.
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        Assert.Equal("", Lattice.Localization.Localization.CurrentPath);
        Assert.Equal("jp/x", Lattice.Localization.Localization.LanguagePath[LanguageEnum.jp] + "x");
    }

    /// <summary>
    /// Covers both ways a label gets its new text: an active helper is refreshed by the switch
    /// itself, while a helper on an inactive object catches up when it is shown.
    /// </summary>
    [Fact]
    public void Switching_stores_the_choice_encrypted_and_relabels_every_text_helper_at_once()
    {
        Asset("zh/UIPrefabText", """{ "Label": "你好" }""");
        LanguageStartup.Start();
        var go = new GameObject("label");
        var text = go.AddComponent<Text>();
        text.Value = "authored";
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var hiddenText = hidden.AddComponent<Text>();
        go.AddComponent<TextHelper>().Key = "Label";
        var helper = go.GetComponent<TextHelper>()!;
        // Refresh replaces the text with the one for the key and keeps the authored text in
        // OriginStringValue.
        helper.Refresh();
        var hiddenHelper = hidden.AddComponent<TextHelper>();
        hiddenHelper.Key = "Label";
        Assert.Equal("Hello", text.Value);
        Assert.Equal("authored", helper.OriginStringValue);

        LanguageStartup.Switch(LanguageEnum.zh);

        Assert.Equal("你好", text.Value);
        Assert.Equal("zh", SecurePrefs.GetString(LanguageStartup.LANG_KEY, null));
        // Reading the same key through plain PlayerPrefs finds nothing, so the choice is not
        // stored under its readable name.
        Assert.Equal("", PlayerPrefs.GetString(LanguageStartup.LANG_KEY, ""));
        hidden.SetActive(true);
        Assert.Equal("你好", hiddenText.Value);
    }

    /// <summary>
    /// An object is visible exactly when show equals listed: show true means only in these
    /// languages, show false means in all but these.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Show_by_language_sets_its_targets_or_its_own_object(bool show, bool listed, bool visible)
    {
        Lattice.Localization.Localization.Init(LanguageEnum.zht);
        // 1001 is the number of the current language, zht; a list with 2000 alone leaves it out.
        var langs = listed ? "[2000, 1001]" : "[2000]";
        var showText = show ? "true" : "false";
        var template = Template.FromText("ShowByLang.template.json", $$"""
            { "name": "root", "children": [
              { "name": "target", "id": "t" },
              { "name": "holder", "components": [ { "type": "ShowByLang", "fields": { "langs": {{langs}}, "show": {{showText}}, "Targets": [ { "ref": "t" } ] } } ] },
              { "name": "own", "components": [ { "type": "ShowByLang", "fields": { "langs": {{langs}}, "show": {{showText}} } } ] }
            ] }
            """);

        var root = template.Instantiate();

        Assert.Equal(visible, root.Transform.Find("target")!.GameObject.ActiveSelf);
        Assert.Equal(visible, root.Transform.Find("own")!.GameObject.ActiveSelf);
        // A component with Targets acts on them alone, so its own object stays active even when
        // the target is hidden.
        Assert.True(root.Transform.Find("holder")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A CR LF pair counts as one break and gives one "$$$", not two. The kind of break is lost, so
    /// a lone CR or LF comes back as CR LF.
    /// </summary>
    [Theory]
    [InlineData("a\r\nb\rc\nd", "a$$$b$$$c$$$d")]
    [InlineData("no breaks", "no breaks")]
    public void Line_breaks_are_stored_as_the_placeholder_and_recovered_as_cr_lf(string text, string stored)
    {
        Assert.Equal(stored, LocalizedUtil.ReplaceNewLine(text));
        Assert.Equal(stored.Replace("$$$", "\r\n", StringComparison.Ordinal), LocalizedUtil.RecoverNewLine(LocalizedUtil.ReplaceNewLine(text)));
    }

    /// <summary>
    /// Simplified and traditional characters both count as Chinese, while digits, spaces and
    /// punctuation count as neither.
    /// </summary>
    [Theory]
    [InlineData("中文", true, true)]
    [InlineData("abc", false, true)]
    [InlineData("123 !", false, false)]
    [InlineData("繁體", true, true)]
    public void Chinese_and_english_letters_are_told_apart(string text, bool chinese, bool either)
    {
        Assert.Equal(chinese, LocalizedUtil.ContainChinese(text));
        Assert.Equal(either, LocalizedUtil.ContainChineseOrEnglish(text));
    }
}
