/*
 * Fetches the account web pages over HTTP and checks their status, headers and text. Tests of the
 * user centre first call RegisterAsync, which makes the account "page_user" with password
 * "first1", and then use the open_id and token from its answer, either in the link built by
 * UserCentre or in the password form. The plain pages need no account and vary with the
 * Accept-Language header.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Publisher.Tests.Accounts;

/// <summary>The account web pages: user centre with its token, password change, and the two plain pages in both languages.</summary>
public sealed class AccountPagesTests : IAsyncLifetime
{
    private ServiceFixture _svc = null!;

    public async Task InitializeAsync() => _svc = await ServiceFixture.StartAsync();

    public async Task DisposeAsync() => await _svc.DisposeAsync();

    private async Task<JsonObject> RegisterAsync()
    {
        var answer = await _svc.PostFormAsync("/ucenter/user/register_with_username",
            ("username", "page_user"), ("pwd", "first1"), ("appid", ServiceFixture.PARTNER), ("device", "dev-1"), ("version", "1000000"));
        return answer["data"]!.AsObject();
    }

    /// <summary>
    /// Builds the link with the login as JSON in the "data" parameter. A given token replaces the
    /// real one, which lets a test present a wrong token while the rest stays valid.
    /// </summary>
    private static string UserCentre(JsonObject login, string? token = null) =>
        "/user/my.html?data=" + new JsonObject
        {
            ["appid"] = ServiceFixture.PARTNER, ["device"] = "dev-1", ["openid"] = (string)login["open_id"]!,
            ["token"] = token ?? (string)login["token"]!, ["username"] = (string)login["username"]!, ["redirect"] = false,
        }.ToJsonString();

    [Fact]
    public async Task The_user_centre_shows_the_account_while_its_token_lives()
    {
        var login = await RegisterAsync();

        using var page = await _svc.Http.GetAsync(UserCentre(login));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("page_user", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // The page shows account details and its address holds a token, so it must not be kept in
        // caches.
        Assert.Equal("no-store", page.Headers.CacheControl?.ToString());

        // A wrong token and unreadable data get the same 401 as an expired login.
        Assert.Equal(HttpStatusCode.Unauthorized, (await _svc.Http.GetAsync(UserCentre(login, "0000"))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _svc.Http.GetAsync("/user/my.html?data=not-json")).StatusCode);
        // Comes last because it ends the login: the link that answered OK above is refused once
        // the service's clock is 30 days on.
        _svc.Clock.Advance(TimeSpan.FromDays(30));
        Assert.Equal(HttpStatusCode.Unauthorized, (await _svc.Http.GetAsync(UserCentre(login))).StatusCode);
    }

    /// <summary>
    /// The second row fails because the two entries differ; in the third they match, so the refusal
    /// comes from the hyphen.
    /// </summary>
    [Theory]
    [InlineData("second2", "second2", HttpStatusCode.OK, true)]
    [InlineData("second2", "second3", HttpStatusCode.BadRequest, false)]
    [InlineData("bad-pw", "bad-pw", HttpStatusCode.BadRequest, false)]
    public async Task The_user_centre_sets_a_new_password(string pwd, string check, HttpStatusCode status, bool changed)
    {
        var login = await RegisterAsync();
        using var form = new FormUrlEncodedContent([new("token", (string)login["token"]!), new("pwd", pwd), new("check", check)]);
        using var answer = await _svc.Http.PostAsync("/user/password", form);

        Assert.Equal(status, answer.StatusCode);
        // The status alone would not show what was stored. Logging in with the new password after
        // a change, or with "first1" after a refusal, proves which one counts.
        var relogin = await _svc.PostFormAsync("/ucenter/user/login_with_username",
            ("username", "page_user"), ("pwd", changed ? pwd : "first1"), ("appid", ServiceFixture.PARTNER), ("device", "dev-1"));
        Assert.Equal(0, (int)relogin["code"]!);
    }

    /// <summary>
    /// The last row sends a browser-style list with a region and a weight, which must still select
    /// Chinese.
    /// </summary>
    [Theory]
    [InlineData("/ucenter/user/reset_password.html", "en", "Find your password")]
    [InlineData("/ucenter/user/reset_password.html", "zh", "找回密码")]
    [InlineData("/ucenter/user/license.html", "en", "User agreement")]
    [InlineData("/ucenter/user/license.html", "zh-CN,zh;q=0.9", "用户协议")]
    public async Task The_plain_pages_come_in_the_current_language(string path, string language, string title)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.AcceptLanguage.ParseAdd(language);
        using var answer = await _svc.Http.SendAsync(request);

        Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
        // Looks for the heading with its tags, so the title appearing elsewhere in the page would
        // not satisfy it.
        Assert.Contains($"<h1>{title}</h1>", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
