/*
 * Checks the account actions under /ucenter/user/ by posting forms to a running service and
 * reading the code, msg and data of its JSON answers. xUnit makes a new instance for each case and
 * awaits InitializeAsync before it and DisposeAsync after it, so accounts and attempt counts from
 * one case do not reach the next. Most requests go through PostAsync; those that must lack a field
 * or carry a header of their own are built by hand. Where an answer is not proof enough, the tests
 * look into the fixture's store or its captured log.
 */
using System.Text.Json.Nodes;
using Publisher.Accounts;

namespace Publisher.Tests.Accounts;

/// <summary>Visitor login, registration and login, their limits and the secrecy of what they carry, over loopback HTTP.</summary>
public sealed class AccountApiTests : IAsyncLifetime
{
    private ServiceFixture _svc = null!;

    public async Task InitializeAsync() => _svc = await ServiceFixture.StartAsync();

    public async Task DisposeAsync() => await _svc.DisposeAsync();

    /// <summary>
    /// The common fields are appended after the caller's, so naming appid, device or version in
    /// more lists that field twice and does not override it.
    /// </summary>
    private Task<JsonObject> PostAsync(string action, string device, params (string, string)[] more) =>
        _svc.PostFormAsync("/ucenter/user/" + action,
            [.. more, ("appid", ServiceFixture.PARTNER), ("device", device), ("version", "1000000")]);

    [Fact]
    public async Task A_visitor_keeps_one_account_per_device_with_a_fresh_password_each_time()
    {
        var first = await PostAsync("login_with_visitor", "dev-1");
        var second = await PostAsync("login_with_visitor", "dev-1");
        var other = await PostAsync("login_with_visitor", "dev-2");

        Assert.Equal(0, (int)first["code"]!);
        var a = first["data"]!.AsObject();
        var b = second["data"]!.AsObject();
        // Compares the names as a sequence, so a field that is added, dropped or moved in the
        // answer fails here.
        Assert.Equal(["username", "password", "open_id", "token", "visitor"], a.Select(kv => kv.Key));
        Assert.Equal((string)a["open_id"]!, (string)b["open_id"]!);
        Assert.Equal((string)a["username"]!, (string)b["username"]!);
        Assert.NotEqual((string)a["password"]!, (string)b["password"]!);
        Assert.NotEqual((string)a["token"]!, (string)b["token"]!);
        Assert.NotEqual((string)a["open_id"]!, (string)other["data"]!["open_id"]!);
        // Generated names keep to the length that registration accepts: the rows below refuse 5
        // and 17 characters.
        Assert.Matches("^[a-zA-Z0-9_]{6,16}$", (string)a["username"]!);

        // The remembered pair from the answer logs in, as the client's automatic login does.
        var auto = await PostAsync("login_with_username", "dev-1", ("username", (string)b["username"]!), ("pwd", (string)b["password"]!));
        Assert.Equal(0, (int)auto["code"]!);
        // The second visitor login replaced the password, so the first pair fails although its
        // user name is still the right one.
        var stale = await PostAsync("login_with_username", "dev-1", ("username", (string)a["username"]!), ("pwd", (string)a["password"]!));
        Assert.Equal(AccountApi.CODE_WRONG_PASSWORD, (int)stale["code"]!);
    }

    [Fact]
    public async Task A_registered_player_logs_in_and_the_password_is_kept_only_as_a_salted_hash()
    {
        var reg = await PostAsync("register_with_username", "dev-1", ("username", "sandy_07"), ("pwd", "dune@42"));
        Assert.Equal(0, (int)reg["code"]!);
        // Logs in from a device other than the registering one: a registered account belongs to
        // its name and password, unlike a visitor's, which is found by device.
        var login = await PostAsync("login_with_username", "dev-9", ("username", "sandy_07"), ("pwd", "dune@42"));
        Assert.Equal(0, (int)login["code"]!);
        Assert.Equal((string)reg["data"]!["open_id"]!, (string)login["data"]!["open_id"]!);

        var stored = (await _svc.Store.FindAccountAsync(ServiceFixture.PARTNER, "sandy_07"))!.PasswordHash;
        Assert.DoesNotContain("dune@42", stored, StringComparison.Ordinal);
        Assert.StartsWith("pbkdf2-sha256$", stored, StringComparison.Ordinal);
        Assert.True(PasswordHasher.Verify("dune@42", stored));
        Assert.False(PasswordHasher.Verify("dune@43", stored));
        // Hashing the same password again must give another text, so equal passwords do not show
        // as equal stored values.
        Assert.NotEqual(stored, PasswordHasher.Hash("dune@42", 1000));
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other field valid, so the code can only come from
    /// that rule: "abcde" is one character short while "secret1" is fine. The first value is just
    /// the label shown when an assertion fails.
    /// </summary>
    public static TheoryData<string, string, string, int> BadRegistrations => new()
    {
        { "name of 5", "abcde", "secret1", AccountApi.CODE_BAD_NAME },
        { "name of 17", "abcdefghijklmnopq", "secret1", AccountApi.CODE_BAD_NAME },
        { "name with a dot", "sandy.07", "secret1", AccountApi.CODE_BAD_NAME },
        { "password with a hyphen", "sandy_08", "dune-42", AccountApi.CODE_BAD_PASSWORD },
        { "password with a space", "sandy_08", "dune 42", AccountApi.CODE_BAD_PASSWORD },
        { "password of 5", "sandy_08", "dune4", AccountApi.CODE_BAD_PASSWORD },
        { "name taken", "taken_name", "secret1", AccountApi.CODE_NAME_TAKEN },
    };

    [Theory]
    [MemberData(nameof(BadRegistrations))]
    public async Task Registrations_that_break_the_rules_are_refused_with_a_message(string why, string name, string pwd, int code)
    {
        // Takes the name that the "name taken" row collides with. In each row it is also the one
        // account that may exist at the end, so Assert.Single shows that the refused registration
        // stored nothing.
        await PostAsync("register_with_username", "dev-0", ("username", "taken_name"), ("pwd", "secret0"));
        var answer = await PostAsync("register_with_username", "dev-1", ("username", name), ("pwd", pwd));

        Assert.True(code == (int)answer["code"]!, why);
        Assert.False(string.IsNullOrEmpty((string?)answer["msg"]), why);
        Assert.Single(await _svc.Store.ListAccountsAsync(ServiceFixture.PARTNER, 10));
    }

    /// <summary>
    /// Forms are raw strings so that fields can be left out. In order: no name and password, a name
    /// without an account, no appid, an appid the service does not know, and a registration without
    /// device. The second row also lacks version and is still judged on its password, and an
    /// unknown name gets the same code as a wrong password.
    /// </summary>
    [Theory]
    [InlineData("login_with_username", "appid=grainfall&device=d&version=1", AccountApi.CODE_BAD_REQUEST)]
    [InlineData("login_with_username", "username=nobody_here&pwd=secret1&appid=grainfall&device=d", AccountApi.CODE_WRONG_PASSWORD)]
    [InlineData("login_with_visitor", "device=d&version=1", AccountApi.CODE_BAD_REQUEST)]
    [InlineData("login_with_visitor", "appid=unknown&device=d&version=1", AccountApi.CODE_UNKNOWN_APP)]
    [InlineData("register_with_username", "username=sandy_07&pwd=dune@42&appid=grainfall", AccountApi.CODE_BAD_REQUEST)]
    public async Task Incomplete_or_unknown_requests_answer_a_failure_code(string action, string form, int code)
    {
        using var content = new StringContent(form, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
        using var answer = await _svc.Http.PostAsync("/ucenter/user/" + action, content);
        var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;

        Assert.Equal(code, (int)body["code"]!);
    }

    [Fact]
    public async Task Attempts_are_limited_per_device_and_the_messages_follow_the_language()
    {
        // Ten attempts from one device are answered normally and the eleventh is refused. The name
        // has no account, and the same name from dev-y is still answered normally, so the count
        // that ran out belongs to dev-x and not to the name or the address.
        for (var i = 0; i < 10; i++)
            Assert.Equal(AccountApi.CODE_WRONG_PASSWORD, (int)(await PostAsync("login_with_username", "dev-x", ("username", "nobody_1"), ("pwd", "wrong" + i)))["code"]!);
        var limited = await PostAsync("login_with_username", "dev-x", ("username", "nobody_1"), ("pwd", "wrong"));
        var otherDevice = await PostAsync("login_with_username", "dev-y", ("username", "nobody_1"), ("pwd", "wrong"));

        Assert.Equal(AccountApi.CODE_TOO_MANY, (int)limited["code"]!);
        Assert.Equal(AccountApi.CODE_WRONG_PASSWORD, (int)otherDevice["code"]!);

        // Built by hand because it needs an Accept-Language header. It uses a new device, since
        // dev-x has used up its attempts and would get the limit's message instead.
        using var zh = new HttpRequestMessage(HttpMethod.Post, "/ucenter/user/login_with_username")
        {
            Content = new FormUrlEncodedContent([new("username", "nobody_1"), new("pwd", "x"), new("appid", "grainfall"), new("device", "dev-z")]),
        };
        zh.Headers.AcceptLanguage.ParseAdd("zh-CN");
        var answer = JsonNode.Parse(await (await _svc.Http.SendAsync(zh)).Content.ReadAsStringAsync())!;
        Assert.Equal("用户名或密码错误。", (string)answer["msg"]!);
    }

    [Fact]
    public async Task Passwords_tokens_and_answers_never_reach_the_log()
    {
        var reg = await PostAsync("register_with_username", "dev-1", ("username", "secret_keeper"), ("pwd", "Hush+Hush9"));
        var visitor = await PostAsync("login_with_visitor", "dev-2");
        var token = (string)reg["data"]!["token"]!;
        // The page expects "openid" while the login answer calls it "open_id". Sending the token
        // in a query string matters here, because a log of request addresses would show it.
        var data = new JsonObject { ["appid"] = "grainfall", ["device"] = "dev-1", ["openid"] = (string)reg["data"]!["open_id"]!, ["token"] = token };
        await _svc.Http.GetStringAsync("/user/my.html?data=" + Uri.EscapeDataString(data.ToJsonString()));
        // One character off the registered password, so the log is checked for a refused password
        // as well as an accepted one.
        await PostAsync("login_with_username", "dev-1", ("username", "secret_keeper"), ("pwd", "Hush+Hush8"));

        var log = _svc.Log.All;
        // Without this, a log that captured nothing would pass the checks below.
        Assert.NotEmpty(_svc.Log.Lines);
        foreach (var secret in new[] { "Hush+Hush9", "Hush+Hush8", token, (string)visitor["data"]!["password"]!, (string)visitor["data"]!["token"]! })
            Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
        // Each JSON answer has a "code" key, so finding it quoted in the log would mean that
        // answer bodies are written there.
        Assert.DoesNotContain("\"code\"", log, StringComparison.Ordinal);
    }
}
