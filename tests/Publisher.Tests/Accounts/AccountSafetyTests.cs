/*
 * Checks when a token stops working, how wrong passwords on one account delay the next attempts,
 * and what the device and address limits count. UserCentreAsync is the probe for tokens: the page
 * answers OK while a token is valid and Unauthorized once it has ended. Waits are passed by
 * advancing the fixture's clock, so the order of attempts and advances decides which code each
 * step expects. Tests that need other limits swap the service through RestartAsync before they
 * create an account.
 */
using System.Net;
using System.Text.Json.Nodes;
using Publisher.Accounts;
using Publisher.Hosting;

namespace Publisher.Tests.Accounts;

/// <summary>
/// Tokens end when they should (password change, sign-out), guessing on one account slows down whoever guesses,
/// and the address limit believes a forwarded address only from a proxy the operator named.
/// </summary>
public sealed class AccountSafetyTests : IAsyncLifetime
{
    private ServiceFixture _svc = null!;

    public async Task InitializeAsync() => _svc = await ServiceFixture.StartAsync();

    public async Task DisposeAsync() => await _svc.DisposeAsync();

    /// <summary>
    /// Disposes the running service first, because _svc holds only one and DisposeAsync will end
    /// just the replacement. The callback gets the fixture's options and returns the ones to start
    /// with.
    /// </summary>
    private async Task RestartAsync(Func<PublisherOptions, PublisherOptions> tune)
    {
        await _svc.DisposeAsync();
        _svc = await ServiceFixture.StartAsync(tune);
    }

    private Task<JsonObject> AccountAsync(string action, string device, params (string, string)[] more) =>
        _svc.PostFormAsync("/ucenter/user/" + action, [.. more, ("appid", ServiceFixture.PARTNER), ("device", device), ("version", "1000000")]);

    /// <summary>
    /// Fixed to sandy_07, so a test has to register that name before a login here can succeed.
    /// </summary>
    private Task<JsonObject> LoginAsync(string device, string pwd) =>
        AccountAsync("login_with_username", device, ("username", "sandy_07"), ("pwd", pwd));

    /// <summary>
    /// Needs an answer that carries data, from a login or a registration, and renames its "open_id"
    /// to the "openid" that the page reads.
    /// </summary>
    private async Task<HttpStatusCode> UserCentreAsync(JsonObject login)
    {
        var data = new JsonObject { ["openid"] = (string)login["data"]!["open_id"]!, ["token"] = (string)login["data"]!["token"]! };
        using var page = await _svc.Http.GetAsync("/user/my.html?data=" + Uri.EscapeDataString(data.ToJsonString()));
        return page.StatusCode;
    }

    private async Task<HttpStatusCode> PostPageAsync(string path, params (string Key, string Value)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value)));
        using var answer = await _svc.Http.PostAsync(path, form);
        return answer.StatusCode;
    }

    [Fact]
    public async Task A_password_change_ends_the_other_tokens_and_keeps_the_page_that_made_it()
    {
        // Registration hands out a token too, so the account now has three live tokens, one per
        // device.
        var phone = await AccountAsync("register_with_username", "phone", ("username", "sandy_07"), ("pwd", "first1"));
        var tablet = await LoginAsync("tablet", "first1");
        var laptop = await LoginAsync("laptop", "first1");
        var token = (string)laptop["data"]!["token"]!;

        Assert.Equal(HttpStatusCode.OK, await PostPageAsync("/user/password", ("token", token), ("pwd", "second2"), ("check", "second2")));

        Assert.Equal(HttpStatusCode.Unauthorized, await UserCentreAsync(phone));
        Assert.Equal(HttpStatusCode.Unauthorized, await UserCentreAsync(tablet));
        Assert.Equal(HttpStatusCode.OK, await UserCentreAsync(laptop));
        // The old password must fail as well, or a device whose token was ended could simply log
        // in again with it.
        Assert.Equal(AccountApi.CODE_WRONG_PASSWORD, (int)(await LoginAsync("tablet", "first1"))["code"]!);
        Assert.Equal(HttpStatusCode.OK, await UserCentreAsync(await LoginAsync("tablet", "second2")));
    }

    [Theory]
    [InlineData("api")]
    [InlineData("page")]
    public async Task Signing_out_ends_that_token_only(string how)
    {
        var phone = await AccountAsync("register_with_username", "phone", ("username", "sandy_07"), ("pwd", "first1"));
        var tablet = await LoginAsync("tablet", "first1");
        var token = (string)phone["data"]!["token"]!;

        if (how == "api")
            Assert.Equal(0, (int)(await _svc.PostFormAsync(AccountApi.LOGOUT_PATH, ("token", token)))["code"]!);
        else
            Assert.Equal(HttpStatusCode.OK, await PostPageAsync("/user/logout", ("token", token)));

        Assert.Equal(HttpStatusCode.Unauthorized, await UserCentreAsync(phone));
        Assert.Equal(HttpStatusCode.OK, await UserCentreAsync(tablet));
        // Signing out with a token that has already ended still answers 0, so a client can repeat
        // the call.
        Assert.Equal(0, (int)(await _svc.PostFormAsync(AccountApi.LOGOUT_PATH, ("token", token)))["code"]!);
    }

    [Fact]
    public async Task Guesses_from_many_devices_on_one_account_wait_growing_delays_but_its_own_device_gets_in()
    {
        // Registering from "phone" makes it the account's own device, the one that gets in below
        // while others wait.
        await AccountAsync("register_with_username", "phone", ("username", "sandy_07"), ("pwd", "first1"));
        // Each guess comes from a new device name, so the limit per device is never reached and
        // only the account's streak can hold a guess back.
        var device = 0;
        Task<JsonObject> Guess(string pwd = "wrong1") => LoginAsync("attacker-" + device++, pwd);

        for (var i = 0; i < 5; i++)
            Assert.Equal(AccountApi.CODE_WRONG_PASSWORD, (int)(await Guess())["code"]!);
        // This sixth guess is still checked and answered as wrong; the wait it causes applies to
        // the attempts after it.
        Assert.Equal(AccountApi.CODE_WRONG_PASSWORD, (int)(await Guess())["code"]!);

        // The sixth wrong password asks for 1 s, the seventh for 2 s, then 4 s: no password is even looked at meanwhile.
        foreach (var delay in new[] { 1, 2, 4 })
        {
            // Sends the right password, so nothing but the wait can be the cause of the refusal.
            var held = await Guess("first1");
            Assert.Equal(AccountApi.CODE_TOO_MANY, (int)held["code"]!);
            Assert.Contains($"{delay} s", (string)held["msg"]!, StringComparison.Ordinal);
            // The own device's success does not clear the streak: the next wrong guess raises the
            // wait to 2 s, where a cleared streak would cause none.
            Assert.Equal(0, (int)(await LoginAsync("phone", "first1"))["code"]!);
            // Advances by exactly the announced delay, so an attempt at the very end of the wait
            // must already be let through.
            _svc.Clock.Advance(TimeSpan.FromSeconds(delay));
            Assert.Equal(AccountApi.CODE_WRONG_PASSWORD, (int)(await Guess())["code"]!);
        }

        // The cap keeps it a delay: after the longest wait the right password works from anywhere and ends the streak.
        _svc.Clock.Advance(TimeSpan.FromMinutes(5));
        // Nine wrong passwords have counted by now, and doubling from 1 s at the sixth makes the
        // wait 8 s, well within the five minutes.
        Assert.Equal(0, (int)(await Guess("first1"))["code"]!);
        Assert.Equal(AccountApi.CODE_WRONG_PASSWORD, (int)(await Guess())["code"]!);
    }

    [Fact]
    public async Task The_delay_never_grows_past_its_cap_and_a_quiet_hour_forgets_the_streak()
    {
        // Store, clock and log provider are handed on so that the fixture still controls the new
        // service; with another clock, Advance would have no effect on it. The limits of 1000 keep
        // the many attempts from one device and address from being refused for their number, which
        // would hide the delay under test.
        await RestartAsync(o => new()
        {
            Store = o.Store, Urls = o.Urls, Clock = o.Clock, LoggerProvider = o.LoggerProvider, PasswordIterations = 1000,
            LoginAttemptsPerAddress = 1000, LoginAttemptsPerDevice = 1000,
        });
        await AccountAsync("register_with_username", "phone", ("username", "sandy_07"), ("pwd", "first1"));
        // Five minutes equals the longest wait, so each attempt is looked at and lengthens the
        // streak, and it is too short a pause to forget it. Doubling gives 256 s at the fourteenth
        // wrong password; the fifteenth would give 512 s and is held to 300 s.
        for (var i = 0; i < 30; i++)
        {
            await LoginAsync("attacker", "wrong1");
            _svc.Clock.Advance(TimeSpan.FromMinutes(5));
        }

        await LoginAsync("attacker", "wrong1");
        // The clock has not moved since the last wrong password, so the message shows the full
        // wait.
        var held = await LoginAsync("other", "first1");
        Assert.Contains("300 s", (string)held["msg"]!, StringComparison.Ordinal);

        _svc.Clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal(AccountApi.CODE_WRONG_PASSWORD, (int)(await LoginAsync("attacker", "wrong1"))["code"]!);
        // Shows that the streak was forgotten: the wrong password just before counts as the first
        // of a new one and causes no wait, whereas the old streak would hold this login for 300 s.
        Assert.Equal(0, (int)(await LoginAsync("other", "first1"))["code"]!);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public async Task A_forwarded_address_counts_only_from_a_trusted_proxy(bool trusted, int limitedAnswers)
    {
        await RestartAsync(o => new()
        {
            Store = o.Store, Urls = o.Urls, Clock = o.Clock, LoggerProvider = o.LoggerProvider, PasswordIterations = 1000,
            LoginAttemptsPerAddress = 3, LoginAttemptsPerDevice = 100,
            TrustedProxies = trusted ? ["127.0.0.1"] : ["10.9.9.9"],
        });

        var limited = 0;
        for (var i = 0; i < 6; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/ucenter/user/login_with_visitor")
            {
                Content = new FormUrlEncodedContent([new("appid", ServiceFixture.PARTNER), new("device", "dev-" + i)]),
            };
            request.Headers.Add("X-Forwarded-For", $"203.0.113.{i % 2 + 1}");
            using var answer = await _svc.Http.SendAsync(request);
            limited += (int)JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["code"]! == AccountApi.CODE_TOO_MANY ? 1 : 0;
        }

        Assert.Equal(limitedAnswers, limited);
    }

    /// <summary>
    /// An IPv4 address mapped into IPv6 counts as the plain IPv4 one, so both spellings share a
    /// count. Other IPv6 addresses are cut to their first 64 bits, since a single host can usually
    /// pick freely among the rest: the two 2001:db8:1:2 rows get the same key. Loopback stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]
    [InlineData("2001:db8:1:2:3:4:5:6", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2:ffff::1", "2001:db8:1:2::/64")]
    [InlineData("::1", "::1")]
    public void The_address_limit_counts_an_IPv6_network_as_one_address(string address, string key) =>
        Assert.Equal(key, LoginLimiter.AddressKey(IPAddress.Parse(address)));
}
