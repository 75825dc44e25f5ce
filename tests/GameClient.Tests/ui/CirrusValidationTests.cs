/*
 * Pins down the input checks made before a registration or a login, where the result is the key of
 * the tip to show or null if the input passes.
 */
using UI;

namespace GameClient.Tests.UI;

public sealed class CirrusValidationTests
{
    /// <summary>
    /// Empty fields are reported in the order user name, password, repeated password. In the
    /// password class, '=' to '_' spans codes 61 to 95, which takes in '@' (64) and '[' to '^' (91
    /// to 94). The characters '+', ',', '.' and '&lt;' lie below 61 and are accepted separately,
    /// while the hyphen (45), between ',' and '.', is not.
    /// </summary>
    [Theory]
    [InlineData("", "secret1", "secret1", "UI_CIRRUSUI_DOLOGIN")]
    [InlineData("player1", "", "", "UI_CIRRUSUI_DOLOGIN_1")]
    [InlineData("player1", "secret1", "", "UI_CIRRUSUI_DOREGISTER")]
    [InlineData("abcde", "secret1", "secret1", "UI_CIRRUSUI_DOREGISTER_1")] // 5 characters
    [InlineData("abcdefghijklmnopq", "secret1", "secret1", "UI_CIRRUSUI_DOREGISTER_1")] // 17
    [InlineData("bad name", "secret1", "secret1", "UI_CIRRUSUI_DOREGISTER_1")]
    [InlineData("abcdef", "secret1", "secret1", null)] // 6
    [InlineData("abcdefghijklmnop", "secret1", "secret1", null)] // 16
    [InlineData("under_score9", "secret1", "secret1", null)]
    [InlineData("player1", "with-hyphen", "with-hyphen", "UI_CIRRUSUI_DOREGISTER_2")] // the hyphen is not in the class
    [InlineData("player1", "with space", "with space", "UI_CIRRUSUI_DOREGISTER_2")]
    [InlineData("player1", "mail@home", "mail@home", null)] // '@' lies in the range '=' to '_'
    [InlineData("player1", "a[b]c\\d^e", "a[b]c\\d^e", null)]
    [InlineData("player1", "ok+=_.,<>?", "ok+=_.,<>?", null)]
    [InlineData("player1", "short", "short", "UI_CIRRUSUI_DOREGISTER_2")]
    [InlineData("player1", "secret1", "secret2", "UI_CIRRUSUI_DOREGISTER_3")]
    public void Registration_reports_the_first_failing_check(string user, string password, string check, string? tip) =>
        Assert.Equal(tip, CirrusValidation.CheckRegister(user, password, check));

    /// <summary>
    /// No length or character rule applies here: "x" with "y" passes although registration would
    /// refuse it.
    /// </summary>
    [Theory]
    [InlineData("", "", "UI_CIRRUSUI_DOLOGIN")]
    [InlineData("x", "", "UI_CIRRUSUI_DOLOGIN_1")]
    [InlineData("x", "y", null)]
    public void Login_needs_both_fields_only(string user, string password, string? tip) =>
        Assert.Equal(tip, CirrusValidation.CheckLogin(user, password));
}
