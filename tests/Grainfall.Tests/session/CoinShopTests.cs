/*
 * Checks that the shop's tab labels follow a language change made after the tabs exist. The
 * constructor fixes the device language to English, the shop is attached to the shipped level's
 * content, and LanguageStartup.Switch is called around that.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Lattice.Localization;
using Testing;

namespace Grainfall.Tests.Session;

/// <summary>The shop's coins tab on the shipped level: its tab labels follow the in-level menu's language choice.</summary>
public sealed class CoinShopTests : IDisposable
{
    /// <summary>
    /// Captured before the constructor body runs and put back in Dispose, so the language switches
    /// do not affect later tests.
    /// </summary>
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
        // Starts from a language other than the one under test, so the labels cannot be right
        // before the second switch.
        LanguageStartup.Switch(language == LanguageEnum.en ? LanguageEnum.zh : LanguageEnum.en);
        var shop = CoinShop.Attach(ShopManager.Instance!.contentParent!);

        LanguageStartup.Switch(language);

        Assert.Equal(balls, TabLabel(shop, "Balls tab"));
        Assert.Equal(coins, TabLabel(shop, "Coins tab"));
        LanguageStartup.Switch(LanguageEnum.en);
    }

    private static string TabLabel(CoinShop shop, string tab) =>
        shop.Transform.Find(tab + "/Label")!.GameObject.GetComponent<Text>()!.Value;
}
