/*
 * Serves the account pages as HTML built on the server: two fixed texts and a user centre with its
 * two form actions. The user centre takes a token from the query, finds its account in
 * IPublisherStore and has AccountView write the token into hidden fields. The password and
 * sign-out posts bring it back, so each request proves itself by its token and the class keeps
 * nothing in between. AccountView draws the user centre both on opening and after a password
 * attempt, with a notice on top.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Publisher.Hosting;
using Publisher.Pages;
using Publisher.Storage;

namespace Publisher.Accounts;

/// <summary>
/// The account web pages: finding a lost password, the user agreement, and the user centre
/// (/user/my.html?data={"appid","device","openid","token","username","redirect"}), where a signed-in
/// player sees the account and sets a new password.
/// </summary>
internal static partial class AccountPages
{

    public static void Map(WebApplication app)
    {
        // The two synchronous handlers need no cast. The async ones do: Task<IResult> would also
        // fit RequestDelegate, whose overload ignores the returned page.
        app.MapGet("/ucenter/user/reset_password.html", ResetPassword);
        app.MapGet("/ucenter/user/license.html", License);
        app.MapGet("/user/my.html", (Func<HttpContext, Task<IResult>>)UserCentreAsync);
        app.MapPost("/user/password", (Func<HttpContext, Task<IResult>>)ChangePasswordAsync);
        app.MapPost("/user/logout", (Func<HttpContext, Task<IResult>>)SignOutAsync);
    }

    /// <summary>
    /// Describes the route that ChangePasswordAsync offers: a live token is enough to set a new
    /// password. Keep the text and that method in step.
    /// </summary>
    private static IResult ResetPassword(HttpContext ctx)
    {
        var lang = PageLanguage.Of(ctx);
        var body = Html.Paragraph(lang.T(
                "Accounts here have no e-mail address, so a password is found again through a device that is still signed in.",
                "这里的账号不绑定邮箱，找回密码需要通过仍在登录状态的设备。")) +
            "<ol><li>" + Html.Encode(lang.T("Open the game on a device where you are signed in.", "在已登录的设备上打开游戏。")) +
            "</li><li>" + Html.Encode(lang.T("Open the user centre from the game's menu.", "从游戏菜单进入用户中心。")) +
            "</li><li>" + Html.Encode(lang.T("Set a new password there; other devices then sign in with it.", "在那里设置新密码，其他设备即可用新密码登录。")) +
            "</li></ol>" +
            Html.Paragraph(lang.T("A visitor account is tied to its device: play on that device to keep it.", "游客账号与设备绑定，请在该设备上继续游戏。"));
        return Html.Page(lang, lang.T("Find your password", "找回密码"), body);
    }

    private static IResult License(HttpContext ctx)
    {
        var lang = PageLanguage.Of(ctx);
        // Chinese for "zh", English for any other code. The two lists are separate, so a changed
        // point must be edited in both.
        var points = lang.Code == "zh"
            ? new[]
            {
                "账号仅用于在设备之间保存你的游戏进度与购买记录。",
                "我们只保存用户名、经过加盐慢哈希处理的密码、设备标识和游戏会话记录，不保存明文密码。",
                "请勿使用他人的账号，也不要把密码告诉他人。",
                "你可以随时联系客服删除你的账号及相关记录。",
                "本协议如有变更，会在此页面公布。",
            }
            : new[]
            {
                "An account only keeps your game progress and purchases across devices.",
                "We keep the user name, a salted slow hash of the password (never the password itself), the device id and the game's session records.",
                "Do not use another player's account, and do not share your password.",
                "You may ask support at any time to delete your account and its records.",
                "Changes to this agreement are published on this page.",
            };
        var body = new StringBuilder("<ol>");
        foreach (var p in points)
            body.Append("<li>").Append(Html.Encode(p)).Append("</li>");
        body.Append("</ol>");
        return Html.Page(lang, lang.T("User agreement", "用户协议"), body.ToString());
    }

    /// <summary>
    /// Opens the user centre from the JSON in the "data" query value. It reads just "token" and
    /// "openid" from it; the name and date shown come from the stored account.
    /// </summary>
    private static async Task<IResult> UserCentreAsync(HttpContext ctx)
    {
        var lang = PageLanguage.Of(ctx);
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var options = ctx.RequestServices.GetRequiredService<PublisherOptions>();
        var data = Json.ParseObject(ctx.Request.Query["data"]);
        var token = Json.Str(data?["token"]);
        // An absent or empty token gives no account without asking the store. The current time is
        // passed along so that the store can judge expiry.
        var account = string.IsNullOrEmpty(token) ? null : await store.AccountForTokenAsync(Tokens.Digest(token), options.Now()).ConfigureAwait(false);
        // The token must belong to the open id named beside it. An unknown token and a mismatch
        // get the same 401 page.
        if (account == null || account.OpenId != Json.Str(data?["openid"]))
            return Html.Page(lang, lang.T("User centre", "用户中心"), Html.Paragraph(lang.T("Please sign in from the game again.", "请在游戏中重新登录。"), "err"), 401);
        return Html.Page(lang, lang.T("User centre", "用户中心"), AccountView(lang, account, token!, null));
    }

    /// <summary>
    /// Builds the body of the user centre. The notice is appended as it is, so callers must pass
    /// finished HTML, such as the result of Html.Paragraph, and not plain text; null leaves it out.
    /// </summary>
    private static string AccountView(PageLanguage lang, Account account, string token, string? notice)
    {
        // The date is in UTC, because FromUnixTimeSeconds gives a zero offset: 86400 shows as
        // 1970-01-02 wherever the server runs.
        var created = DateTimeOffset.FromUnixTimeSeconds(account.CreatedAt).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        if (notice != null)
            sb.Append(notice);
        sb.Append("<p>").Append(Html.Encode(lang.T("User name", "用户名"))).Append(": <b>").Append(Html.Encode(account.Username)).Append("</b></p>")
            .Append("<p>").Append(Html.Encode(lang.T("Account since", "注册时间"))).Append(": ").Append(created).Append("</p>");
        if (account.IsVisitor)
            sb.Append(Html.Paragraph(lang.T("This is a visitor account tied to this device.", "这是与本设备绑定的游客账号。")));
        // Both forms carry the token, which their handlers read from the form, and the language,
        // so that the next page can keep it. The length limits on the inputs help the browser;
        // ChangePasswordAsync checks PasswordRule again on the server.
        sb.Append("<form method=\"post\" action=\"/user/password\">").Append(Html.Hidden("token", token)).Append(Html.Hidden("lang", lang.Code))
            .Append("<label>").Append(Html.Encode(lang.T("New password", "新密码")))
            .Append("<input type=\"password\" name=\"pwd\" minlength=\"6\" maxlength=\"16\" required></label>")
            .Append("<label>").Append(Html.Encode(lang.T("Repeat the new password", "再次输入新密码")))
            .Append("<input type=\"password\" name=\"check\" minlength=\"6\" maxlength=\"16\" required></label>")
            .Append("<button type=\"submit\">").Append(Html.Encode(lang.T("Set password", "设置密码"))).Append("</button></form>")
            .Append("<form method=\"post\" action=\"/user/logout\">").Append(Html.Hidden("token", token)).Append(Html.Hidden("lang", lang.Code))
            .Append("<button type=\"submit\">").Append(Html.Encode(lang.T("Sign out", "退出登录"))).Append("</button></form>");
        return sb.ToString();
    }

    /// <summary>
    /// Sets a new password on the strength of a live token; the old password isn't asked for, which
    /// is what lets a player who forgot it recover the account.
    /// </summary>
    private static async Task<IResult> ChangePasswordAsync(HttpContext ctx)
    {
        var form = await ctx.Request.TryReadFormAsync().ConfigureAwait(false);
        var lang = PageLanguage.Of(ctx, form);
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var options = ctx.RequestServices.GetRequiredService<PublisherOptions>();
        var token = form?.Field("token");
        var account = string.IsNullOrEmpty(token) ? null : await store.AccountForTokenAsync(Tokens.Digest(token), options.Now()).ConfigureAwait(false);
        var title = lang.T("User centre", "用户中心");
        if (account == null)
            return Html.Page(lang, title, Html.Paragraph(lang.T("Please sign in from the game again.", "请在游戏中重新登录。"), "err"), 401);

        // The form can't be null here: an account was found, so there was a token, and the token
        // came from the form.
        var pwd = form!.Field("pwd") ?? "";
        string? problem = null;
        // The rule comes before the comparison, so a password that fails both is answered with the
        // rule. A missing "check" field is null and counts as different.
        if (!PasswordRule.IsMatch(pwd))
            problem = PasswordRule.Explain(lang);
        else if (pwd != form!.Field("check"))
            problem = lang.T("The two passwords differ.", "两次输入的密码不一致。");
        // The form is shown again with the same token, so the player can retry without going back
        // to the game.
        if (problem != null)
            return Html.Page(lang, title, AccountView(lang, account, token!, Html.Paragraph(problem, "err")), 400);

        // Whoever signed in with the old password (another device, a stolen token) signs in again; this page goes on.
        await store.ChangePasswordAsync(account.OpenId, PasswordHasher.Hash(pwd, options.PasswordIterations), Tokens.Digest(token!)).ConfigureAwait(false);
        // The token in the page is the one whose digest was just handed to the store, so the forms
        // go on working. The account needn't be read again, since the view shows nothing that a
        // new password changes.
        return Html.Page(lang, title, AccountView(lang, account, token!, Html.Paragraph(lang.T(
            "The new password is set. Other devices sign in again with it.", "新密码已设置。其他设备需用新密码重新登录。"), "ok")));
    }

    /// <summary>
    /// Shows the same page whether or not a token was revoked, so pressing the button twice does no
    /// harm.
    /// </summary>
    private static async Task<IResult> SignOutAsync(HttpContext ctx)
    {
        var form = await ctx.Request.TryReadFormAsync().ConfigureAwait(false);
        var lang = PageLanguage.Of(ctx, form);
        var token = form?.Field("token");
        // An empty token or one over 128 characters skips the store. The logout in AccountApi has
        // the same bounds but answers them with CODE_BAD_REQUEST.
        if (!string.IsNullOrEmpty(token) && token.Length <= 128)
            await ctx.RequestServices.GetRequiredService<IPublisherStore>().RevokeTokenAsync(Tokens.Digest(token)).ConfigureAwait(false);
        return Html.Page(lang, lang.T("User centre", "用户中心"), Html.Paragraph(lang.T("You are signed out.", "你已退出登录。"), "ok"));
    }
}
