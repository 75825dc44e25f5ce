/*
 * Checks the password rule from both sides: character by character against the game's dialog, then
 * through the service's registration and password-change requests. The first test needs no
 * service, while the second starts one per case and feeds the token from registration into the
 * password form. Both halves use the same matcher, so a change to it has to keep dialog,
 * registration and form in step.
 */
using System.Net;
using Publisher.Accounts;
using UI;

namespace Publisher.Tests.Accounts;

/// <summary>
/// The password rule: letters, digits and + . , &lt; = &gt; ? @ [ \ ] ^ _, 6 to 16 of them: the set the game's dialog
/// lets through, so the service never refuses a password the dialog accepted, nor takes one it would refuse.
/// </summary>
public sealed class PasswordRuleTests
{
    [Fact]
    public void The_service_and_the_games_dialog_agree_on_every_printable_character()
    {
        for (var c = ' '; c <= '~'; c++)
        {
            // Five accepted characters plus c make six, the shortest length allowed, so c alone
            // decides the outcome.
            var password = "abc12" + c;
            var dialog = CirrusValidation.CheckRegister("sandy_07", password, password) == null;
            Assert.True(dialog == PasswordRule.IsMatch(password), $"'{c}': dialog {dialog}, service {PasswordRule.IsMatch(password)}");
        }
    }

    /// <summary>
    /// Lengths are probed at 5, 6, 16 and 17. The other refused rows have 6 to 16 characters, so
    /// only a character can be their fault.
    /// </summary>
    [Theory]
    [InlineData("abc12+", true)]
    [InlineData("a.b,c<d=e>f?", true)]
    [InlineData("me@home", true)]
    [InlineData(@"[a\b]^_", true)]
    [InlineData("ABCDEF", true)]
    [InlineData("has-hyphen", false)]
    [InlineData("has space", false)]
    [InlineData("bang!!", false)]
    [InlineData("hash##", false)]
    [InlineData("tick``", false)]
    [InlineData("{brace}", false)]
    [InlineData("tilde~~", false)]
    [InlineData("密码密码密码", false)]
    [InlineData("short", false)]
    [InlineData("sixsix", true)]
    [InlineData("sixteen_chars_16", true)]
    [InlineData("seventeen_chars17", false)]
    public async Task Registration_and_the_user_centre_hold_the_rule(string password, bool accepted)
    {
        Assert.Equal(accepted, PasswordRule.IsMatch(password));
        await using var svc = await ServiceFixture.StartAsync();

        var reg = await svc.PostFormAsync("/ucenter/user/register_with_username",
            ("username", "sandy_07"), ("pwd", password), ("appid", ServiceFixture.PARTNER), ("device", "d"));
        Assert.Equal(accepted ? AccountApi.CODE_OK : AccountApi.CODE_BAD_PASSWORD, (int)reg["code"]!);
        if (!accepted)
        {
            Assert.Equal("A password is 6 to 16 letters, digits or +.,<=>?@[\\]^_ signs.", (string)reg["msg"]!);
            // A refused registration gives no token, yet the form below needs one, so the same
            // name is registered again with an acceptable password.
            reg = await svc.PostFormAsync("/ucenter/user/register_with_username",
                ("username", "sandy_07"), ("pwd", "first1"), ("appid", ServiceFixture.PARTNER), ("device", "d"));
        }

        // Both password fields match, which rules out a mismatch as the reason for a 400.
        using var form = new FormUrlEncodedContent([new("token", (string)reg["data"]!["token"]!), new("pwd", password), new("check", password)]);
        using var answer = await svc.Http.PostAsync("/user/password", form);
        Assert.Equal(accepted ? HttpStatusCode.OK : HttpStatusCode.BadRequest, answer.StatusCode);
    }
}
