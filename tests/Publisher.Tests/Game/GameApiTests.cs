/*
 * Exercises the game service's single call address and its feedback and share pages against a
 * running service, then looks into the store to see what was kept. xUnit builds a new instance of
 * the class for each test case, so the fixture made in InitializeAsync, with its store and clock,
 * belongs to one case. Calls send an action with JSON parameters and read the result under "P" or
 * the error text under "E". Most scenarios open a session with OpenReport first, because later
 * records and alive calls refer to it by its id.
 */
using System.Net;
using System.Text.Json.Nodes;
using Publisher.Storage;

namespace Publisher.Tests.Game;

/// <summary>The game service's envelope and session actions, over loopback HTTP.</summary>
public sealed class GameApiTests : IAsyncLifetime
{
    /// <summary>
    /// Holds null until InitializeAsync has run, which xUnit awaits before the test body.
    /// </summary>
    private ServiceFixture _svc = null!;

    public async Task InitializeAsync() => _svc = await ServiceFixture.StartAsync();

    public async Task DisposeAsync() => await _svc.DisposeAsync();

    /// <summary>
    /// Builds the first batch of a session: one "open" record, with the app and device fields
    /// beside "logs" and not inside the record. One time value serves both record and batch, so
    /// tests using this helper can't tell which of the two a stored time came from.
    /// </summary>
    private static JsonObject OpenReport(string sid, long time, string udid = "dev-1") => new()
    {
        ["logs"] = new JsonArray(new JsonObject { ["type"] = "open", ["sid"] = sid, ["time"] = time }),
        ["time"] = time,
        ["appId"] = ServiceFixture.APP,
        ["pkgType"] = "desktop",
        ["pkgVersion"] = "3.1",
        ["udid"] = udid,
        ["info"] = new JsonObject { ["os"] = "Linux", ["model"] = "desktop" },
    };

    [Fact]
    public async Task A_report_is_stored_and_answered_with_heartbeat_and_the_apps_configuration()
    {
        var answer = await _svc.ApiAsync("Client.Report", OpenReport("0123456789abcdef0123456789abcdef", 1_700_000_000));

        var p = Assert.IsType<JsonObject>(answer["P"]);
        Assert.Equal(60, (int)p["hbTime"]!);
        var config = Assert.IsType<JsonObject>(p["config"]);
        Assert.True((bool)config["SupportShare"]!);
        // The link is built from the running service's own base address, so a fixed host in the
        // configuration would fail here.
        Assert.Equal(_svc.BaseUrl + "/share", (string)config["share_url"]!);
        Assert.Equal("[[1,5],[0,0]]", config["AdHideTime"]!.ToJsonString());
        var session = Assert.Single(await _svc.Store.ListSessionsAsync(ServiceFixture.APP, 10));
        // The opening time is the one the client reported, not the service's clock.
        Assert.Equal(("dev-1", "3.1", 1_700_000_000L), (session.Udid, session.PkgVersion, session.OpenedAt));
    }

    [Fact]
    public async Task A_batch_sent_again_after_a_lost_answer_is_stored_once()
    {
        var report = OpenReport("s-again", 1_700_000_000);
        ((JsonArray)report["logs"]!).Add(new JsonObject { ["type"] = "valid", ["time"] = 1_700_000_005, ["sid"] = "s-again", ["uid"] = null });
        await _svc.ApiAsync("Client.Report", report);
        var second = await _svc.ApiAsync("Client.Report", report);

        Assert.NotNull(second["P"]);
        // Four records were sent in two identical batches, and two are kept. The second answer is
        // still a normal "P", so a client that lost the first one can stop resending.
        Assert.Equal(2, await _svc.Store.CountRecordsAsync());
    }

    [Fact]
    public async Task Later_batches_without_app_fields_join_their_session_and_still_get_the_configuration()
    {
        await _svc.ApiAsync("Client.Report", OpenReport("s-later", 1_700_000_000));
        // No appId or udid here: the "sid" of the record is the only way back to the app, and so
        // to its configuration.
        var answer = await _svc.ApiAsync("Client.Report", new JsonObject
        {
            ["logs"] = new JsonArray(
                new JsonObject { ["type"] = "login", ["time"] = 1_700_000_010, ["sid"] = "s-later", ["uid"] = "u-9", ["name"] = "Ann" }),
            ["time"] = 1_700_000_011,
        });
        // This session id has no "open" record, so nothing ties the batch to an app.
        var orphan = await _svc.ApiAsync("Client.Report", new JsonObject
        {
            ["logs"] = new JsonArray(new JsonObject { ["type"] = "valid", ["time"] = 5, ["sid"] = "never-opened", ["uid"] = null }),
            ["time"] = 6,
        });

        Assert.NotNull(answer["P"]!["config"]);
        // The user id comes from the "login" record. A single result also shows that the later
        // batch extended the session and did not add another.
        Assert.Equal("u-9", Assert.Single(await _svc.Store.ListSessionsAsync(ServiceFixture.APP, 10)).Uid);
        // Not knowing the app, the service leaves the client's configuration alone (no "config") but keeps the record.
        Assert.Null(orphan["P"]!["config"]);
        Assert.Equal(60, (int)orphan["P"]!["hbTime"]!);
        // One open, one login and the record without a known session make three.
        Assert.Equal(3, await _svc.Store.CountRecordsAsync());
    }

    [Fact]
    public async Task Alive_stamps_the_session_with_the_services_clock()
    {
        await _svc.ApiAsync("Client.Report", OpenReport("s-alive", 1_700_000_000));
        // The clock moves before the call, so a stamp left over from the opening would not equal
        // the time expected below. The alive call itself carries no time that the service could
        // copy.
        _svc.Clock.Advance(TimeSpan.FromSeconds(90));
        var known = await _svc.ApiAsync("Client.Alive", new JsonObject { ["sessionId"] = "s-alive" });
        var unknown = await _svc.ApiAsync("Client.Alive", new JsonObject { ["sessionId"] = "nobody" });

        Assert.True((bool)known["P"]!["known"]!);
        Assert.False((bool)unknown["P"]!["known"]!);
        Assert.Equal(_svc.Now, Assert.Single(await _svc.Store.ListSessionsAsync(null, 10)).LastAlive);
    }

    [Fact]
    public async Task The_red_point_shows_an_unread_reply_until_the_feedback_page_is_opened()
    {
        // The same question is asked three times: before any reply, after one, and after the page
        // was read. Its null "uid" and the empty "uid" of the form and page address both have to
        // lead to the same messages.
        var ask = new JsonObject { ["appId"] = ServiceFixture.APP, ["udid"] = "dev-1", ["uid"] = null };
        Assert.False((bool)(await _svc.ApiAsync("Feedback.RedPoint", ask))["P"]!);

        using (var form = new FormUrlEncodedContent([new("appId", ServiceFixture.APP), new("udid", "dev-1"), new("uid", ""), new("text", "<b>Level 7</b> is hard")]))
        using (var posted = await _svc.Http.PostAsync("/feedback", form))
        {
            // The post leads back to the page, which shows the new message.
            Assert.Equal(HttpStatusCode.OK, posted.StatusCode);
            // Only the part without markup is looked for here; the escaped form of the whole text
            // is checked on the page fetched later.
            Assert.Contains("is hard", await posted.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        // Must be read before the reply is added, since Assert.Single would fail on two messages.
        var mine = Assert.Single(await _svc.Store.ListFeedbackAsync(ServiceFixture.APP, "dev-1"));
        // The reply goes straight into the store, under the same app and device, so that the red
        // point can find it.
        await _svc.Store.AddFeedbackAsync(new FeedbackMessage(0, ServiceFixture.APP, "dev-1", null, "Try the left side", false, _svc.Now, false));
        Assert.True((bool)(await _svc.ApiAsync("Feedback.RedPoint", ask))["P"]!);

        // Fetching the page has a side effect: it marks the reply as read. The red point therefore
        // has to be asked before this line for true and after it for false.
        var page = await _svc.Http.GetStringAsync($"/feedback?appId={ServiceFixture.APP}&udid=dev-1&uid=");
        Assert.Contains("&lt;b&gt;Level 7&lt;/b&gt; is hard", page, StringComparison.Ordinal);
        Assert.Contains("Try the left side", page, StringComparison.Ordinal);
        Assert.False((bool)(await _svc.ApiAsync("Feedback.RedPoint", ask))["P"]!);
        Assert.True(mine.FromPlayer);
    }

    /// <summary>
    /// An unusable address gives 404 on GET, while an unusable form gives 400 on POST, even for the
    /// same unknown app. The last row is the contrast: the share page needs no parameters.
    /// </summary>
    [Theory]
    [InlineData("GET", "/feedback", null, HttpStatusCode.NotFound)]
    [InlineData("GET", "/feedback?appId=UNKNOWN&udid=d", null, HttpStatusCode.NotFound)]
    [InlineData("GET", "/feedback?appId=9D3C52A07E1B4F68B2C4D6E8F0A1B3C5", null, HttpStatusCode.NotFound)]
    [InlineData("POST", "/feedback", "appId=9D3C52A07E1B4F68B2C4D6E8F0A1B3C5&udid=d&text=", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/feedback", "appId=UNKNOWN&udid=d&text=hello", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/feedback", "udid=d&text=hello", HttpStatusCode.BadRequest)]
    [InlineData("GET", "/share", null, HttpStatusCode.OK)]
    public async Task The_feedback_and_share_pages_refuse_what_they_cannot_use(string method, string path, string? form, HttpStatusCode status)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (form != null)
            request.Content = new StringContent(form, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
        using var answer = await _svc.Http.SendAsync(request);

        Assert.Equal(status, answer.StatusCode);
        // Refusals are HTML pages too, unlike the JSON errors of the call address.
        Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
        Assert.Empty(await _svc.Store.ListAllFeedbackAsync(10));
    }

    /// <summary>
    /// Columns are a label, the action, the raw text of P and the exact error; null leaves the
    /// field out of the form. P is text and not an object so that broken JSON can be sent. Records
    /// are numbered from 1 in the messages, so the sole bad record of a batch reads "1 of 1 records
    /// refused: record 1".
    /// </summary>
    public static TheoryData<string, string?, string?, string> BadCalls => new()
    {
        { "no action", null, "{}", "Missing action A" },
        { "unknown action", "Client.Explode", "{}", "Unknown action Client.Explode" },
        { "P missing", "Client.Report", null, "P must be the JSON text of an object" },
        { "P an array", "Client.Report", "[1,2]", "P must be the JSON text of an object" },
        { "P not JSON", "Client.Report", "{\"logs\":", "P must be the JSON text of an object" },
        { "logs missing", "Client.Report", "{\"time\":1}", "Missing array member \"logs\"" },
        { "logs not an array", "Client.Report", "{\"logs\":{},\"time\":1}", "Missing array member \"logs\"" },
        { "time missing", "Client.Report", "{\"logs\":[]}", "Missing integer member \"time\"" },
        { "record not an object", "Client.Report", "{\"logs\":[3],\"time\":1}", "1 of 1 records refused: record 1: not an object" },
        { "record without sid", "Client.Report", "{\"logs\":[{\"type\":\"valid\",\"time\":1}],\"time\":1}", "1 of 1 records refused: record 1: lacks its \"sid\" (1 to 64 characters)" },
        { "record with text time", "Client.Report", "{\"logs\":[{\"type\":\"valid\",\"sid\":\"s\",\"time\":\"1\"}],\"time\":1}", "1 of 1 records refused: record 1: lacks its integer \"time\"" },
        { "open without appId", "Client.Report", "{\"logs\":[{\"type\":\"open\",\"sid\":\"s\",\"time\":1}],\"time\":1,\"udid\":\"d\"}", "Missing member \"appId\"" },
        { "open of an unknown app", "Client.Report", "{\"logs\":[{\"type\":\"open\",\"sid\":\"s\",\"time\":1}],\"time\":1,\"appId\":\"X\",\"udid\":\"d\"}", "Unknown app" },
        { "alive without session", "Client.Alive", "{}", "Missing member \"sessionId\"" },
        { "red point without udid", "Feedback.RedPoint", "{\"appId\":\"A\"}", "Missing member \"udid\"" },
        { "red point with numeric uid", "Feedback.RedPoint", "{\"appId\":\"A\",\"udid\":\"d\",\"uid\":5}", "Member \"uid\" must be a string" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public async Task Bad_calls_answer_the_error_form_and_store_nothing(string why, string? action, string? p, string error)
    {
        // A null must drop the field altogether, because an empty value would be a different
        // request from a missing one.
        var fields = new List<(string, string)>();
        if (action != null)
            fields.Add(("A", action));
        if (p != null)
            fields.Add(("P", p));
        var answer = await _svc.PostFormAsync("/api", [.. fields]);

        // The label is the failure message, telling which row broke.
        Assert.True(answer.ContainsKey("E"), why);
        Assert.Equal(error, (string)answer["E"]!);
        Assert.False(answer.ContainsKey("P"));
        Assert.Equal(0, await _svc.Store.CountRecordsAsync());
    }

    [Fact]
    public async Task A_body_that_is_not_a_form_answers_the_error_form()
    {
        using var json = new StringContent("{\"A\":\"Client.Report\"}", System.Text.Encoding.UTF8, "application/json");
        using var answer = await _svc.Http.PostAsync("/api", json);

        // The HTTP status stays 200 even though the call failed, so a client has to look for "E"
        // in the body.
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Contains("\"E\"", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
