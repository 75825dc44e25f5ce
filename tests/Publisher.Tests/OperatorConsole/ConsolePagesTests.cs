/*
 * Exercises the console from both sides: tests act as the game through the service's API and
 * public routes, and as the operator through a signed-in ConsoleClient, then look for the effect
 * on the other side. Each test has its own service and console session, set up in InitializeAsync,
 * so counts such as the number of reports start from zero. Time moves only when a test advances
 * the service's clock. Most checks compare exact pieces of HTML, so a change to the console's
 * markup or wording shows up here; a few read the store directly.
 */
using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Publisher.Game;
using Publisher.Storage;

namespace Publisher.Tests.OperatorConsole;

/// <summary>The console's pages over loopback, fed by the game's own routes: what a game reports and buys shows up, and what the operator does reaches the game.</summary>
public sealed partial class ConsolePagesTests : IAsyncLifetime
{
    private ServiceFixture _svc = null!;
    private ConsoleClient _console = null!;

    public async Task InitializeAsync()
    {
        _svc = await ConsoleService.StartAsync();
        _console = await ConsoleService.SignedInAsync(_svc);
    }

    public async Task DisposeAsync()
    {
        // The client goes first, while the service it is connected to is still running.
        _console.Dispose();
        await _svc.DisposeAsync();
    }

    /// <summary>A report as the game sends it: an open record, then any others, stamped with the service's clock.</summary>
    public static JsonObject Report(string sid, string udid, long time, params JsonObject[] more)
    {
        var logs = new JsonArray(new JsonObject { ["type"] = "open", ["sid"] = sid, ["time"] = time });
        foreach (var r in more)
            logs.Add(r);
        return new JsonObject
        {
            ["logs"] = logs, ["time"] = time, ["appId"] = ServiceFixture.APP, ["pkgType"] = "desktop", ["pkgVersion"] = "3.1", ["udid"] = udid,
            ["info"] = new JsonObject { ["os"] = "Linux" },
        };
    }

    /// <summary>
    /// Places an order for one piece and returns its id; no payment happens here. Product 2 is the
    /// one the tests know as 550 coins at 4.99.
    /// </summary>
    private async Task<string> CreateOrderAsync(string udid, int product = 2)
    {
        var p = new JsonObject { ["appId"] = ServiceFixture.APP, ["udid"] = udid, ["uid"] = null, ["id"] = product, ["count"] = 1, ["payType"] = "test" };
        return (string)(await _svc.ApiAsync("Order.CreateOrder", p))["P"]!["orderId"]!;
    }

    /// <summary>
    /// Asks as the game does for goods that are paid but not yet handed over. The call changes
    /// state: an order it returns counts as delivered afterwards and is not returned again.
    /// </summary>
    private Task<JsonObject> PayResultAsync(string udid) =>
        _svc.ApiAsync("Order.GetPayResult", new JsonObject { ["appId"] = ServiceFixture.APP, ["udid"] = udid, ["uid"] = null });

    [GeneratedRegex("<polyline points=\"([^\"]+)\"")]
    private static partial Regex Polyline();

    /// <summary>The height of the newest point of the page's first plot (smaller is higher).</summary>
    private static double NewestPointY(string html)
    {
        // Points are "x,y" pairs separated by spaces with the newest last, so "0,40 10,12" gives
        // 12. Only the first polyline is read, and a page without one makes the indexing below
        // throw.
        var last = Polyline().Match(html).Groups[1].Value.Split(' ')[^1];
        return double.Parse(last.Split(',')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public async Task The_overview_plot_rises_when_the_game_reports_and_the_day_counts_its_orders()
    {
        var before = await _console.GetTextAsync("/console");
        Assert.Contains("<svg", before, StringComparison.Ordinal);
        Assert.Contains("0 reports in 24 hours", before, StringComparison.Ordinal);
        Assert.Contains("<meta http-equiv=\"refresh\" content=\"60\">", before, StringComparison.Ordinal);

        await _svc.ApiAsync("Client.Report", Report("s-plot", "dev-plot", _svc.Now));
        // The two reports lie two seconds apart and must both fall into the current minute for the
        // counts below to hold.
        _svc.Clock.Advance(TimeSpan.FromSeconds(2));
        await _svc.ApiAsync("Client.Report", Report("s-plot-2", "dev-plot-2", _svc.Now));
        await CreateOrderAsync("dev-plot");
        var after = await _console.GetTextAsync("/console");

        Assert.Contains("2 reports in 24 hours, 2 this minute", after, StringComparison.Ordinal);
        Assert.Contains("2 devices in the last 10 minutes", after, StringComparison.Ordinal);
        // SVG's y axis points down, so a higher value on the plot means a smaller y.
        Assert.True(NewestPointY(after) < NewestPointY(before), "the newest point of the plot should rise");
        Assert.Matches("<td>2026-03-04</td><td class=\"num\">1</td>", after);
        Assert.Contains("SQLite", after, StringComparison.Ordinal);

        // A minute later the newest bucket is empty again: the plot follows the clock.
        _svc.Clock.Advance(TimeSpan.FromMinutes(1));
        // Only the count for the minute drops to 0; both reports stay within the 24 hours.
        Assert.Contains("2 reports in 24 hours, 0 this minute", await _console.GetTextAsync("/console"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("s-find-1")]
    [InlineData("dev-find")]
    [InlineData("user-find")]
    public async Task A_session_is_found_by_its_id_device_or_user_and_shows_its_records_escaped(string query)
    {
        // The name carries markup as a hostile player might send it; the user id is what the third
        // query looks for.
        var login = new JsonObject { ["type"] = "login", ["sid"] = "s-find-1", ["time"] = _svc.Now + 1, ["uid"] = "user-find", ["name"] = "<script>alert(1)</script>" };
        await _svc.ApiAsync("Client.Report", Report("s-find-1", "dev-find", _svc.Now, login));
        // A second session that matches none of the queries, so a search that ignored its query
        // would fail.
        await _svc.ApiAsync("Client.Report", Report("s-other", "dev-other", _svc.Now));

        var list = await _console.GetTextAsync("/console/sessions?q=" + query);
        Assert.Contains("/console/session?sid=s-find-1", list, StringComparison.Ordinal);
        Assert.DoesNotContain("s-other", list, StringComparison.Ordinal);

        var page = await _console.GetTextAsync("/console/session?sid=s-find-1");
        // Two records: the open record that Report adds and the login record above.
        Assert.Contains("Records (2)", page, StringComparison.Ordinal);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", page, StringComparison.Ordinal);
        // This holds for the whole page, so adding a bare script tag to the session page's own
        // markup would also fail here.
        Assert.DoesNotContain("<script>", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_order_delivered_by_hand_reaches_the_game_once_with_its_reason_kept()
    {
        var orderId = await CreateOrderAsync("dev-shop");
        var created = await _console.GetTextAsync("/console/orders?status=created");
        Assert.Contains(orderId, created, StringComparison.Ordinal);
        Assert.Contains("550 coins (#2)", created, StringComparison.Ordinal);
        Assert.DoesNotContain(orderId, await _console.GetTextAsync("/console/orders?status=delivered"), StringComparison.Ordinal);

        // A reason of blanks only counts as missing. The refusal leaves the order as it was, which
        // is why the next submit can still succeed.
        var (refused, _) = await _console.SubmitAsync("/console/order?id=" + orderId, "/console/order/deliver", ("id", orderId), ("reason", " "));
        Assert.Equal(HttpStatusCode.BadRequest, refused);
        var (status, page) = await _console.SubmitAsync("/console/order?id=" + orderId, "/console/order/deliver",
            ("id", orderId), ("reason", "Paid by bank <transfer> #77"));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("Paid by bank &lt;transfer&gt; #77", page, StringComparison.Ordinal);

        // Delivery by hand only marks the order as paid; the game picks it up with its next query,
        // and the second query finds nothing left.
        var goods = Assert.IsType<JsonArray>((await PayResultAsync("dev-shop"))["P"]);
        Assert.Equal(orderId, (string)Assert.Single(goods)!["orderId"]!);
        Assert.Empty(Assert.IsType<JsonArray>((await PayResultAsync("dev-shop"))["P"]));
        Assert.Contains(orderId, await _console.GetTextAsync("/console/orders?status=delivered"), StringComparison.Ordinal);
        // Exactly one note is kept, from created to paid: the refused attempt wrote none, and the
        // later pick-up by the game adds none.
        var note = Assert.Single(await _svc.Store.ListOrderNotesAsync(orderId));
        Assert.Equal((PayOrder.CREATED, PayOrder.PAID), (note.FromStatus, note.ToStatus));

        // A delivered order cannot be delivered again by hand.
        var (again, _) = await _console.SubmitAsync("/console/order?id=" + orderId, "/console/order/deliver", ("id", orderId), ("reason", "twice"));
        Assert.Equal(HttpStatusCode.Conflict, again);
    }

    [Fact]
    public async Task A_refunded_order_is_never_delivered_and_leaves_the_revenue()
    {
        var orderId = await CreateOrderAsync("dev-refund");
        // The order is paid but the game has not asked for it yet, so the refund comes before any
        // goods are handed over.
        await ConsoleService.NoticeAsync(_svc, orderId, "paid");
        // The amount has to be on the overview first; otherwise its absence after the refund would
        // prove nothing.
        Assert.Contains("<td class=\"num\">4.99</td>", await _console.GetTextAsync("/console"), StringComparison.Ordinal);

        var (status, _) = await _console.SubmitAsync("/console/order?id=" + orderId, "/console/order/refund", ("id", orderId), ("reason", "charged twice"));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Empty(Assert.IsType<JsonArray>((await PayResultAsync("dev-refund"))["P"]));
        Assert.Equal("refunded", (await _svc.Store.GetOrderAsync(orderId))!.Status);
        Assert.Contains(orderId, await _console.GetTextAsync("/console/orders?status=refunded"), StringComparison.Ordinal);
        Assert.DoesNotContain("<td class=\"num\">4.99</td>", await _console.GetTextAsync("/console"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Registering and signing in take the same fields, so path decides which happens. The answer
    /// holds a code, 0 on success, and on success a data object with the open_id and token.
    /// </summary>
    private async Task<JsonObject> AccountAsync(string path, string username, string password) =>
        await _svc.PostFormAsync(path, ("username", username), ("pwd", password), ("appid", ServiceFixture.PARTNER), ("device", "dev-acc"), ("version", "1"));

    /// <summary>
    /// Opens the player's own account page with the token from data and returns only the status:
    /// 200 while the token is valid, 401 once it has been ended. The page expects one query
    /// parameter holding JSON, so the whole text is escaped.
    /// </summary>
    private async Task<HttpStatusCode> UserCentreAsync(JsonObject data)
    {
        var query = new JsonObject
        {
            ["appid"] = ServiceFixture.PARTNER, ["device"] = "dev-acc", ["openid"] = (string)data["open_id"]!, ["token"] = (string)data["token"]!,
            ["username"] = (string)data["username"]!, ["redirect"] = false,
        }.ToJsonString();
        using var page = await _svc.Http.GetAsync("/user/my.html?data=" + Uri.EscapeDataString(query));
        return page.StatusCode;
    }

    [Fact]
    public async Task Revoking_ends_the_accounts_tokens_and_a_disabled_account_cannot_sign_in_until_enabled()
    {
        var data = (await AccountAsync("/ucenter/user/register_with_username", "console_user", "first1"))["data"]!.AsObject();
        var openId = (string)data["open_id"]!;
        Assert.Equal(HttpStatusCode.OK, await UserCentreAsync(data));
        Assert.Contains(openId, await _console.GetTextAsync("/console/accounts?q=console_user"), StringComparison.Ordinal);

        var (revoked, page) = await _console.SubmitAsync("/console/accounts", "/console/accounts/revoke", ("openid", openId));
        Assert.Equal(HttpStatusCode.OK, revoked);
        // One session, because registering was the only sign-in so far. The text does not adapt to
        // the number, so it reads "1 sessions".
        Assert.Contains("1 sessions of the account were ended", page, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Unauthorized, await UserCentreAsync(data));

        // Revoking ends tokens but does not lock the account: signing in again works and yields a
        // fresh token, needed to show next that disabling ends live tokens too.
        var again = (await AccountAsync("/ucenter/user/login_with_username", "console_user", "first1"))["data"]!.AsObject();
        var (disabled, _) = await _console.SubmitAsync("/console/accounts", "/console/accounts/disable", ("openid", openId), ("reason", "cheating"));
        Assert.Equal(HttpStatusCode.OK, disabled);
        Assert.Equal(HttpStatusCode.Unauthorized, await UserCentreAsync(again));
        // The right password is refused with code 1007 while the account is disabled.
        Assert.Equal(1007, (int)(await AccountAsync("/ucenter/user/login_with_username", "console_user", "first1"))["code"]!);
        Assert.Contains("disabled", await _console.GetTextAsync("/console/accounts?q=" + openId), StringComparison.Ordinal);

        // The answer is not checked here; the sign-in that follows shows whether enabling worked.
        await _console.SubmitAsync("/console/accounts", "/console/accounts/enable", ("openid", openId));
        Assert.Equal(0, (int)(await AccountAsync("/ucenter/user/login_with_username", "console_user", "first1"))["code"]!);
    }

    [Fact]
    public async Task A_reply_written_in_the_console_lights_the_games_red_point()
    {
        using (var form = new FormUrlEncodedContent([new("appId", ServiceFixture.APP), new("udid", "dev-fb"), new("uid", "u-fb"), new("text", "<i>Level 3</i> is stuck")]))
            (await _svc.Http.PostAsync("/feedback", form)).Dispose();
        var ask = new JsonObject { ["appId"] = ServiceFixture.APP, ["udid"] = "dev-fb", ["uid"] = "u-fb" };
        // The player's own message must not light the red point; only a reply from the console
        // does.
        Assert.False((bool)(await _svc.ApiAsync("Feedback.RedPoint", ask))["P"]!);

        var list = await _console.GetTextAsync("/console/feedback");
        Assert.Contains("&lt;i&gt;Level 3&lt;/i&gt; is stuck", list, StringComparison.Ordinal);
        var thread = $"/console/feedback/thread?app={ServiceFixture.APP}&udid=dev-fb";
        var (status, _) = await _console.SubmitAsync(thread, "/console/feedback/reply", ("app", ServiceFixture.APP), ("udid", "dev-fb"), ("text", "Fixed in 3.2"));

        // A successful reply answers with a redirect instead of a page, visible as such because
        // the client does not follow it.
        Assert.Equal(HttpStatusCode.Redirect, status);
        Assert.True((bool)(await _svc.ApiAsync("Feedback.RedPoint", ask))["P"]!);
        // Reading the feedback page as the player is what clears the red point, so this request
        // has to stay between the two checks around it.
        Assert.Contains("Fixed in 3.2", await _svc.Http.GetStringAsync($"/feedback?appId={ServiceFixture.APP}&udid=dev-fb&uid=u-fb"), StringComparison.Ordinal);
        Assert.False((bool)(await _svc.ApiAsync("Feedback.RedPoint", ask))["P"]!);
        Assert.Contains("answered", await _console.GetTextAsync("/console/feedback"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_patches_page_lists_published_files_and_the_versions_devices_run()
    {
        // The manifest and the stored file describe the same bundle: same name, version 4, and a
        // size of 3 for its three bytes.
        var files = new JsonObject { ["levels.bundle"] = new JsonObject { ["Version"] = 4, ["Size"] = 3, ["MD5"] = "0cc175b9c0f1b6a831c399e269772661" } };
        await _svc.Store.PublishPatchAsync(new PatchRelease(ServiceFixture.APP, 31, 2, "New levels", files.ToJsonString(), _svc.Now),
            [new PatchFile("levels.bundle", 4, "0cc175b9c0f1b6a831c399e269772661", [1, 2, 3])]);
        // Report always sends version 3.1, so two devices give a single row with 2 devices and 100
        // %.
        await _svc.ApiAsync("Client.Report", Report("s-v1", "dev-v1", _svc.Now));
        await _svc.ApiAsync("Client.Report", Report("s-v2", "dev-v2", _svc.Now));

        var page = await _console.GetTextAsync("/console/patches");
        Assert.Contains("patch level 2", page, StringComparison.Ordinal);
        Assert.Contains("levels.bundle", page, StringComparison.Ordinal);
        Assert.Contains("<td>3.1</td><td class=\"num\">2</td><td class=\"num\">100 %</td>", page, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds the request by hand because SubmitAsync sends url-encoded fields only, while a
    /// picture needs a multipart form. The token goes in as an ordinary part, and the other fields
    /// are fixed, so only the id and the picture decide the outcome.
    /// </summary>
    private async Task<(HttpStatusCode, string)> AddAdAsync(int id, byte[] picture)
    {
        var token = ConsoleClient.TokenOf(await _console.GetTextAsync("/console/ads"));
        using var form = new MultipartFormDataContent
        {
            { new StringContent(token), "form_token" }, { new StringContent(ServiceFixture.PARTNER), "partner" },
            { new StringContent(id.ToString(System.Globalization.CultureInfo.InvariantCulture)), "id" }, { new StringContent("2"), "type" },
            { new StringContent("https://example.org/sand"), "url" }, { new ByteArrayContent(picture), "image", "ad.png" },
        };
        using var answer = await _console.PostAsync("/console/ads/add", form);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_ad_added_with_its_picture_is_served_until_retired()
    {
        var seeded = await _console.GetTextAsync("/console/ads");
        Assert.Contains("src=\"/api/Adv/image/1\"", seeded, StringComparison.Ordinal);

        // The eight-byte PNG signature and four zero bytes: enough for the console to accept it,
        // though not a complete picture.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0];
        // Bytes that begin like a GIF are refused, and the refusal does not use up id 9, which the
        // next call takes.
        Assert.Equal(HttpStatusCode.BadRequest, (await AddAdAsync(9, [(byte)'G', (byte)'I', (byte)'F', (byte)'8'])).Item1);
        var (status, page) = await AddAdAsync(9, png);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("src=\"/api/Adv/image/9\"", page, StringComparison.Ordinal);
        Assert.Equal(png, await _svc.Http.GetByteArrayAsync("/api/Adv/image/9"));
        // The same picture under an id already in use is refused, so an existing ad cannot be
        // overwritten this way.
        Assert.Equal(HttpStatusCode.BadRequest, (await AddAdAsync(9, png)).Item1);

        var (retired, _) = await _console.SubmitAsync("/console/ads", "/console/ads/retire", ("id", "9"));
        Assert.Equal(HttpStatusCode.OK, retired);
        Assert.Null(await _svc.Store.GetAdAsync(9));
    }

    [Fact]
    public async Task What_players_send_is_shown_as_text_on_every_page()
    {
        // One marker goes into every free field a player controls here: device, user, name,
        // payment type, feedback text and visitor device. The session keeps a plain sid so that
        // its page can be addressed simply.
        const string EVIL = "<img src=x onerror=alert(1)>";
        var login = new JsonObject { ["type"] = "login", ["sid"] = "s-evil", ["time"] = _svc.Now, ["uid"] = EVIL, ["name"] = EVIL };
        await _svc.ApiAsync("Client.Report", Report("s-evil", EVIL, _svc.Now, login));
        var p = new JsonObject { ["appId"] = ServiceFixture.APP, ["udid"] = EVIL, ["uid"] = EVIL, ["id"] = 1, ["count"] = 1, ["payType"] = EVIL };
        var orderId = (string)(await _svc.ApiAsync("Order.CreateOrder", p))["P"]!["orderId"]!;
        using (var form = new FormUrlEncodedContent([new("appId", ServiceFixture.APP), new("udid", EVIL), new("uid", EVIL), new("text", EVIL)]))
            (await _svc.Http.PostAsync("/feedback", form)).Dispose();
        await _svc.PostFormAsync("/ucenter/user/login_with_visitor", ("appid", ServiceFixture.PARTNER), ("device", EVIL), ("version", "1"));

        string[] pages =
        [
            "/console", "/console/sessions", "/console/sessions?q=" + Uri.EscapeDataString(EVIL), "/console/session?sid=s-evil", "/console/orders",
            "/console/order?id=" + orderId, "/console/accounts", "/console/feedback",
            $"/console/feedback/thread?app={ServiceFixture.APP}&udid={Uri.EscapeDataString(EVIL)}", "/console/patches",
        ];
        foreach (var page in pages)
        {
            var html = await _console.GetTextAsync(page);
            Assert.DoesNotContain("<img src=x", html, StringComparison.Ordinal);
            // These two pages are not expected to show player text, so for them only the absence
            // of raw markup is checked. On the others the escaped form must appear, which proves
            // that the value was really shown and not just left out.
            if (page != "/console" && page != "/console/patches")
                Assert.Contains("&lt;img src=x onerror=alert(1)&gt;", html, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Pages_follow_the_chosen_language()
    {
        Assert.Contains("概览", await _console.GetTextAsync("/console?lang=zh"), StringComparison.Ordinal);
        // The choice is kept for the next pages.
        var orders = await _console.GetTextAsync("/console/orders");
        // This request names no language, so Chinese can only come from the earlier choice.
        Assert.Contains("<html lang=\"zh\">", orders, StringComparison.Ordinal);
        Assert.Contains("订单", orders, StringComparison.Ordinal);
        // An explicit language in the address wins over the remembered one.
        Assert.Contains("<html lang=\"en\">", await _console.GetTextAsync("/console/orders?lang=en"), StringComparison.Ordinal);
    }
}
