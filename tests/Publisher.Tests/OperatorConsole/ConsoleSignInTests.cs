/*
 * Drives the console's sign-in over HTTP: redirects, refused forms, cookies, the limit on wrong
 * passwords, the end of a session and the response headers. xUnit makes a new instance for each
 * test case, so each gets a node of its own, and wrong guesses or clock moves in one cannot reach
 * another. Tests that depend on time move the fixture's clock instead of waiting. Most requests go
 * through ConsoleClient; tests that need raw headers or their own cookie handling build an
 * HttpClient.
 */
using System.Net;
using Publisher.OperatorConsole;

namespace Publisher.Tests.OperatorConsole;

/// <summary>The console's sign-in: nothing under /console without a session, forms tied to the session, wrong passwords limited.</summary>
public sealed class ConsoleSignInTests : IAsyncLifetime
{
    private ServiceFixture _svc = null!;

    public async Task InitializeAsync() => _svc = await ConsoleService.StartAsync();

    public async Task DisposeAsync() => await _svc.DisposeAsync();

    /// <summary>
    /// The last path names no page, yet it must redirect like the others, so a visitor without a
    /// session cannot tell missing pages from real ones.
    /// </summary>
    public static TheoryData<string> Pages() =>
    [
        "/console", "/console/", "/console/sessions?q=dev-1", "/console/session?sid=s-1", "/console/orders", "/console/order?id=x",
        "/console/accounts", "/console/feedback", "/console/feedback/thread?app=a&udid=b", "/console/patches", "/console/ads",
        "/console/no-such-page",
    ];

    [Theory]
    [MemberData(nameof(Pages))]
    public async Task Without_a_session_every_page_leads_to_the_sign_in_and_shows_nothing(string path)
    {
        // Redirects are not followed, because the answer would then be that of the sign-in page
        // and the Location header would be lost.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = new Uri(_svc.BaseUrl) };
        using var answer = await http.GetAsync(path);

        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        Assert.Equal("/console/login", answer.Headers.Location?.OriginalString);
        // The empty body shows that no part of the page is sent along with the redirect.
        Assert.Equal("", await answer.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("/console/order/deliver")]
    [InlineData("/console/accounts/disable")]
    [InlineData("/console/feedback/reply")]
    [InlineData("/console/ads/retire")]
    [InlineData("/console/logout")]
    public async Task Without_a_session_a_form_is_refused(string action)
    {
        using var client = new ConsoleClient(_svc.BaseUrl);
        // Without a session the answer is 401; a signed-in client whose form token is wrong gets
        // 403 instead, as a later test checks.
        using var answer = await client.PostAsync(action, ("id", "1"), ("reason", "x"));
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
    }

    [Fact]
    public async Task The_right_password_opens_the_console_with_a_strict_http_only_cookie()
    {
        using var client = new ConsoleClient(_svc.BaseUrl);
        using var answer = await client.SignInAsync();

        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        Assert.Equal("/console", answer.Headers.Location?.OriginalString);
        // Other cookies may come in the same answer, so the session cookie is picked by name, and
        // there must be exactly one.
        var cookie = Assert.Single(answer.Headers.GetValues("Set-Cookie"), c => c.StartsWith("gf_console=", StringComparison.Ordinal));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/console", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Overview", await client.GetTextAsync("/console"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_wrong_password_is_refused_and_after_five_even_the_right_one_until_the_window_passes()
    {
        using var client = new ConsoleClient(_svc.BaseUrl);
        // Uses up the whole allowance; the last guess within it is still answered with 401, not
        // with the limit.
        for (var i = 0; i < ConsoleAuth.WRONG_PER_ADDRESS; i++)
        {
            using var wrong = await client.SignInAsync("guess" + i);
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }

        // The password is right this time, so 429 shows that the limit takes precedence over a
        // correct password.
        using (var limited = await client.SignInAsync())
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        // The limited attempt must not have opened a session behind its refusal, so the console
        // still redirects.
        Assert.Equal(HttpStatusCode.Redirect, (await client.GetAsync("/console")).Status);

        // Advancing by exactly the window has to be enough: the wrong guesses stop counting at its
        // end, not a moment later.
        _svc.Clock.Advance(ConsoleAuth.WRONG_WINDOW);
        using var right = await client.SignInAsync();
        Assert.Equal(HttpStatusCode.Redirect, right.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/console")).Status);
    }

    [Fact]
    public async Task A_sign_in_post_without_its_forms_cookie_is_refused()
    {
        // Another site can post a form, but cannot read or set the cookie its token must match.
        using var client = new ConsoleClient(_svc.BaseUrl);
        // The password is the right one, so the refusal can only come from the token check.
        using var answer = await client.PostAsync("/console/login", ("login_token", "00"), ("password", ConsoleClient.PASSWORD));
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(HttpStatusCode.Redirect, (await client.GetAsync("/console")).Status);
    }

    [Fact]
    public async Task A_form_without_the_sessions_token_is_refused()
    {
        using var client = await ConsoleService.SignedInAsync(_svc);
        using var answer = await client.PostAsync("/console/logout", ("form_token", "0000"));
        Assert.Equal(HttpStatusCode.Forbidden, answer.StatusCode);
        // A refused sign-out must leave the session as it was, which is why the console still
        // opens.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/console")).Status);
    }

    [Fact]
    public async Task The_session_ends_at_sign_out_and_after_its_lifetime()
    {
        // Two sessions are opened so that the second can show that signing out the first ends that
        // one only.
        using var first = await ConsoleService.SignedInAsync(_svc);
        using var second = await ConsoleService.SignedInAsync(_svc);
        // The form token belongs to one session, so it is read from a page fetched by the same
        // client that posts it.
        var token = ConsoleClient.TokenOf(await first.GetTextAsync("/console"));
        using (var signOut = await first.PostAsync("/console/logout", ("form_token", token)))
            Assert.Equal("/console/login", signOut.Headers.Location?.OriginalString);
        Assert.Equal(HttpStatusCode.Redirect, (await first.GetAsync("/console")).Status);

        // The session holds until one second before its lifetime is over and is gone at exactly
        // the lifetime. The request made in between does not prolong it, otherwise the last
        // redirect would not come.
        _svc.Clock.Advance(ConsoleAuth.LIFETIME - TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await second.GetAsync("/console")).Status);
        _svc.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Redirect, (await second.GetAsync("/console")).Status);
    }

    [Fact]
    public async Task A_node_without_an_operator_password_serves_no_console()
    {
        // The fixture's default options set no operator password, and the console's paths then
        // answer 404 instead of redirecting to a sign-in.
        await using var plain = await ServiceFixture.StartAsync();
        using var client = new ConsoleClient(plain.BaseUrl);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("/console/login")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("/console")).Status);
    }

    [Fact]
    public async Task Behind_a_trusted_https_balancer_the_cookies_are_secure_and_the_limit_counts_the_operators_address()
    {
        await using var behind = await ConsoleService.StartAsync(trustedProxies: ["127.0.0.1"]);
        // Cookies are handled by hand: a cookie container would not send a secure cookie back over
        // the plain http address used here.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = new Uri(behind.BaseUrl) };

        // Does one whole sign-in as the balancer would pass it on: it fetches the form, then posts
        // its token and cookie with the given client address. The caller disposes the returned
        // answer.
        async Task<HttpResponseMessage> SignInAsync(string from, string password)
        {
            using var form = new HttpRequestMessage(HttpMethod.Get, "/console/login");
            form.Headers.Add("X-Forwarded-Proto", "https");
            using var page = await http.SendAsync(form);
            // Single also checks that the sign-in page sets exactly one cookie.
            var cookie = page.Headers.GetValues("Set-Cookie").Single();
            Assert.Contains("secure", cookie, StringComparison.OrdinalIgnoreCase);
            var post = new HttpRequestMessage(HttpMethod.Post, "/console/login")
            {
                Content = new FormUrlEncodedContent([new("login_token", ConsoleClient.TokenOf(await page.Content.ReadAsStringAsync())), new("password", password)]),
            };
            // Only the name and value go back to the server: "a=b; path=/console; secure" is cut
            // to "a=b" at the first semicolon.
            post.Headers.Add("Cookie", cookie.Split(';')[0]);
            post.Headers.Add("X-Forwarded-Proto", "https");
            post.Headers.Add("X-Forwarded-For", from);
            return await http.SendAsync(post);
        }

        // The guesses all reach the node over the same loopback connection address, so only the
        // forwarded one tells this operator from the next.
        for (var i = 0; i < ConsoleAuth.WRONG_PER_ADDRESS; i++)
            (await SignInAsync("203.0.113.7", "guess")).Dispose();
        using (var limited = await SignInAsync("203.0.113.7", ConsoleClient.PASSWORD))
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);

        // Another operator behind the same balancer is not shut out.
        using var other = await SignInAsync("198.51.100.2", ConsoleClient.PASSWORD);
        Assert.Equal(HttpStatusCode.Redirect, other.StatusCode);
        // The session cookie must be marked secure too, not just the cookie of the form checked in
        // the local function.
        var session = other.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("gf_console=", StringComparison.Ordinal));
        Assert.Contains("secure", session, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task The_services_inside_the_game_serve_no_console_but_answer_their_health()
    {
        // The embedded node keeps its data in a folder under the fixture's own, which goes away
        // with the fixture.
        var data = Path.Combine(_svc.Folder, "game-data");
        await using var embedded = await EmbeddedPublisher.StartAsync(data, _svc.Log);
        using var http = new HttpClient { BaseAddress = new Uri(embedded.BaseAddress) };

        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/console/login")).StatusCode);
        // The post is tried as well as the page, since a route can exist for one method and not
        // for the other.
        Assert.Equal(HttpStatusCode.NotFound, (await http.PostAsync("/console/login", new FormUrlEncodedContent([new("password", "")]))).StatusCode);
        // The health answer shows that this host does serve requests, so the 404 answers concern
        // the console alone.
        Assert.Equal("Healthy", await http.GetStringAsync("/healthz"));
    }

    [Fact]
    public async Task Pages_are_kept_out_of_caches_and_frames()
    {
        using var client = await ConsoleService.SignedInAsync(_svc);
        // Shares the signed-in client's cookies, so the request counts as the same session while
        // the whole response with its headers stays at hand.
        using var raw = new HttpClient(new HttpClientHandler { CookieContainer = client.Cookies }) { BaseAddress = new Uri(_svc.BaseUrl) };
        using var page = await raw.GetAsync("/console/sessions");

        Assert.Equal("no-store", page.Headers.CacheControl?.ToString());
        Assert.Equal("DENY", page.Headers.GetValues("X-Frame-Options").Single());
        // HttpClient keeps response and content headers in two collections; both are searched, and
        // the policy must be there exactly once.
        Assert.Contains("frame-ancestors 'none'", page.Content.Headers.Concat(page.Headers).Single(h => h.Key == "Content-Security-Policy").Value.Single(),
            StringComparison.Ordinal);
    }
}
