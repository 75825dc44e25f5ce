/*
 * Switches the game's language on the shipped level and reads the visible texts back. Every test
 * starts in English, because the constructor overrides the device language whatever the machine is
 * set to. Switches go through the menu's buttons or directly through LanguageStartup.Switch, and
 * most texts are read without stepping a frame, so relabelling has to happen inside the call.
 * Dispose restores the thread's cultures for the tests that follow.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Lattice.Localization;
using Lattice.Security;
using Testing;

namespace Grainfall.Tests.Session.Screens;

/// <summary>The in-level menu's language buttons on the shipped level: every text of the game changes at once, and the choice lasts.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the culture from before
    /// the scene and any language switch.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly HeadlessScene _scene = new();

    public LanguageChoiceTests() => DeviceLanguage.Override = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        _scene.Dispose();
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = _culture;
    }

    private static string Label(string path) => GameObject.Find(path)!.GetComponent<Text>()!.Value;

    private static string[] TileNames() =>
        [.. ShopManager.Instance!.ballHolders.Select(h => h.nameText!.Value)];

    [Theory]
    [InlineData("ChooseZh", "zh", "第 1 关", "暂停", "小球商店", "经典", "登录")]
    [InlineData("ChooseZht", "zht", "第 1 關", "暫停", "小球商店", "經典", "登入")]
    [InlineData("ChooseEn", "en", "Level 1", "Paused", "Ball shop", "Classic", "Sign in")]
    public void A_language_button_relabels_the_level_at_once_and_stores_the_choice_encrypted(
        string button, string stored, string level, string paused, string shopTitle, string firstSkin, string signIn)
    {
        _scene.LoadScene("Level 1");
        Assert.Equal("Level 1", Label("Level"));

        // The buttons are pressed with the menu open, as a player does.
        _scene.Step();
        EngineObject.FindObjectsOfType<UIManager>(includeInactive: true).Single().ShowMenu();
        // This search leaves out inactive objects, so finding one LanguageChoice means that the
        // menu is really open.
        _scene.StepUntil(() => EngineObject.FindObjectsOfType<LanguageChoice>().Length == 1, 30, "the menu opens");
        var choice = EngineObject.FindObjectsOfType<LanguageChoice>().Single();
        // The row gives the method by name, so renaming a Choose method breaks this test at run
        // time and not at compile time.
        typeof(LanguageChoice).GetMethod(button)!.Invoke(choice, null);

        Assert.Equal(level, Label("Level"));
        Assert.Equal(paused, GameObject.Find("Menu")!.Transform.Find("Panel/Box/Title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(shopTitle, ShopManager.Instance!.panel!.Transform.Find("Box/Title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(firstSkin, TileNames()[0]);
        Assert.Equal(signIn, EngineObject.FindObjectsOfType<AccountEntry>(includeInactive: true).Single().label!.Value);
        // The default is null, so a choice that was never stored fails here.
        Assert.Equal(stored, SecurePrefs.GetString(LanguageStartup.LANG_KEY, null));
    }

    [Fact]
    public void The_stored_choice_is_the_language_of_the_next_run()
    {
        _scene.LoadScene("Level 1");
        LanguageStartup.Switch(LanguageEnum.zht);
        // Saved before the first runner goes, because the next one has only the stored choice to
        // read. The device language is still overridden to English, so Chinese text can come only
        // from that choice.
        PlayerPrefs.Save();

        _scene.Runner.Dispose();
        using var next = new HeadlessRunner(new HeadlessOptions { Scene = "Level 1" });

        Assert.Equal(LanguageEnum.zht, Lattice.Localization.Localization.Language);
        Assert.Equal("第 1 關", Label("Level"));
    }

    [Fact]
    public void The_win_panel_shows_the_completed_level_in_the_chosen_language()
    {
        _scene.LoadScene("Level 1");
        var ui = EngineObject.FindObjectsOfType<UIManager>(includeInactive: true).Single();
        LanguageStartup.Switch(LanguageEnum.zh);

        // The 12 is not the level: the completed text names level 1. The second switch happens
        // with the panel already filled, so an open panel must be relabelled too.
        ui.ShowWinPanel(12);
        Assert.Equal("第 1 关完成！", ui.levelCompletdText!.Value);
        LanguageStartup.Switch(LanguageEnum.en);
        Assert.Equal("Level 1 completed!", ui.levelCompletdText!.Value);
    }

    [Theory]
    [InlineData(LanguageEnum.en, "Not enough coins")]
    [InlineData(LanguageEnum.zh, "金币不足")]
    [InlineData(LanguageEnum.zht, "金幣不足")]
    public void A_skin_too_dear_says_so_in_the_chosen_language(LanguageEnum language, string text)
    {
        _scene.LoadScene("Level 1");
        LanguageStartup.Switch(language);
        // Takes the first tile still locked; the test relies on a fresh wallet being too small for
        // it.
        var tile = ShopManager.Instance!.ballHolders.First(h => !h.data!.IsUnlocked);

        tile.HandlePressButton();

        Assert.Equal(text, UI.CommonTip.Ins!.Content!.Value);
        LanguageStartup.Switch(LanguageEnum.en);
    }
}
