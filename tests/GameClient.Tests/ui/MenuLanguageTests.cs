/*
 * Checks how the menu picks its language: a supported stored choice first, then the device's
 * language, then English.
 */
using Engine;
using UI;

namespace GameClient.Tests.UI;

public sealed class MenuLanguageTests
{
    /// <summary>
    /// An unknown stored text such as "klingon" counts as no choice, so the device decides: Chinese
    /// gives "zh", Traditional Chinese "zht".
    /// </summary>
    [Theory]
    [InlineData("EN", SystemLanguage.ChineseSimplified, "en")] // the stored choice wins, case ignored
    [InlineData("zht", SystemLanguage.English, "zht")]
    [InlineData("Zh", SystemLanguage.French, "zh")]
    [InlineData(null, SystemLanguage.French, "en")] // nothing stored, unsupported device language
    [InlineData("unkonwn", SystemLanguage.ChineseTraditional, "zht")]
    [InlineData("klingon", SystemLanguage.Chinese, "zh")]
    [InlineData("", SystemLanguage.ChineseSimplified, "zh")]
    [InlineData(null, SystemLanguage.English, "en")]
    public void The_stored_language_or_a_supported_device_language_or_english(string? stored, SystemLanguage device, string chosen) =>
        Assert.Equal(chosen, MenuLanguage.Choose(stored, device));
}
