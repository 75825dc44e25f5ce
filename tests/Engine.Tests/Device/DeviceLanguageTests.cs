/*
 * Checks how a culture is mapped to the engine's language value, and that the device language is
 * kept apart from the culture a game sets on its thread.
 */
using System.Globalization;
using Testing;

namespace Engine.Tests.Device;

public sealed class DeviceLanguageTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Chinese is told apart by script or region: CN, SG and Hans give simplified, TW, HK and Hant
    /// traditional. Cultures without a counterpart give Unknown instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void The_culture_gives_the_language(string culture, SystemLanguage language) =>
        Assert.Equal(language, DeviceLanguage.FromCulture(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void The_main_thread_culture_the_game_sets_does_not_change_the_device_language()
    {
        // Stands in for the device's culture, so the result does not depend on the machine running
        // the test.
        DeviceLanguage.Override = CultureInfo.GetCultureInfo("ja-JP");
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(SystemLanguage.Japanese, DeviceLanguage.Current);
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests.
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = before;
        }
    }
}
