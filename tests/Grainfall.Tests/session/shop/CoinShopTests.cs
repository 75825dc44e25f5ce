/*
 * Loads Level 1, switches language before or after the coin shop or a product is made, and
 * compares the text shown. The culture is captured before the scene is created and put back after
 * it is disposed. Each test ends by switching to English, since the language choice is not held by
 * the test object.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Lattice.Localization;
using Testing;

namespace Grainfall.Tests.Session.Shop;

/// <summary>The shop's coins tab on the shipped level: its tab labels and product names follow the in-level menu's language choice.</summary>
public sealed class CoinShopTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly HeadlessScene _scene = new();

    public CoinShopTests() => DeviceLanguage.Override = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        _scene.Dispose();
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = _culture;
    }

    [Theory]
    [InlineData(LanguageEnum.zh, "小球", "金币")]
    [InlineData(LanguageEnum.zht, "小球", "金幣")]
    [InlineData(LanguageEnum.en, "Balls", "Coins")]
    public void The_tabs_are_relabelled_when_the_language_changes_after_they_were_made(LanguageEnum language, string balls, string coins)
    {
        _scene.LoadScene("Level 1");
        // Starts in a different language from the one under test, so the later switch is a real
        // change: zh before en, and en before zh or zht.
        LanguageStartup.Switch(language == LanguageEnum.en ? LanguageEnum.zh : LanguageEnum.en);
        var shop = CoinShop.Attach(ShopManager.Instance!.contentParent!);

        // Must come after Attach: the labels already exist and have to be updated in place.
        LanguageStartup.Switch(language);

        Assert.Equal(balls, TabLabel(shop, "Balls tab"));
        Assert.Equal(coins, TabLabel(shop, "Coins tab"));
        LanguageStartup.Switch(LanguageEnum.en);
    }

    [Theory]
    [InlineData(LanguageEnum.zh, "100 金币", "550 金币")]
    [InlineData(LanguageEnum.zht, "100 金幣", "550 金幣")]
    [InlineData(LanguageEnum.en, "100 coins", "550 coins")]
    public void Products_are_named_in_the_language_shown_and_older_ones_by_the_game(LanguageEnum language, string named, string older)
    {
        _scene.LoadScene("Level 1");
        LanguageStartup.Switch(language);

        // The service's names per language, then a product stored before them (one English name).
        var withNames = Product("""
            {"id":1,"name":"100 coins","payload":[{"type":"coin","count":100}],
             "info":{"name":"100 coins","names":{"en":"100 coins","zh":"100 金币","zht":"100 金幣"}},"usPrice":0.99,"cnPrice":6,"order":1}
            """);
        var withoutNames = Product("""
            {"id":2,"name":"550 coins","payload":[{"type":"coin","count":550}],"info":{"name":"550 coins"},"usPrice":4.99,"cnPrice":30,"order":2}
            """);

        Assert.Equal(named, CoinShop.ShownName(withNames));
        Assert.Equal(named, withNames.NameIn(language.ToString()));
        // The stored record holds only "550 coins", so "550 金币" cannot come from it: ShownName
        // supplies its own wording, while NameIn on the next line falls back to the one stored
        // name.
        Assert.Equal(older, CoinShop.ShownName(withoutNames));
        Assert.Equal("550 coins", withoutNames.NameIn(language.ToString()));
        LanguageStartup.Switch(LanguageEnum.en);
    }

    /// <summary>
    /// Goes through the JSON record and the pay order, so the names are read from parsed service
    /// data rather than set by hand.
    /// </summary>
    private static GameClient.IAPProduct Product(string json) =>
        new(new Lattice.OrbitCenter.OrbitPayOrder(Lattice.Data.Json.JObject.Parse(json)!));

    /// <summary>
    /// Finds the label by object name, such as "Coins tab/Label"; those names stay English
    /// whichever language is shown.
    /// </summary>
    private static string TabLabel(CoinShop shop, string tab) =>
        shop.Transform.Find(tab + "/Label")!.GameObject.GetComponent<Text>()!.Value;
}
