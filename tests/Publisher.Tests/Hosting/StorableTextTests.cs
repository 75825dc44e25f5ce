/*
 * Posts text that cannot be stored to a running node, then checks both the answer and what the
 * store holds afterwards. A test calls StartAsync with "sqlite" or "postgres" first; that starts
 * the node and sets the fields DisposeAsync uses to tear it down. The report tests send a batch to
 * /api and read the refusal from the "E" member, while the form test posts plain fields to other
 * routes and compares status and body. The theory rows put the store name first, so one bad value
 * can be run against both engines.
 */
using System.Net;
using System.Text.Json.Nodes;
using Publisher.Storage;
using Publisher.Tests.Storage;

namespace Publisher.Tests.Hosting;

/// <summary>
/// Text a client makes that no store can keep (NUL, lone surrogates, overlong values) is refused in the route's
/// error form, the same on SQLite and PostgreSQL, never a 5xx; in a report only the bad records are refused.
/// </summary>
public sealed class StorableTextTests : IAsyncLifetime
{
    private ServiceFixture? _svc;
    /// <summary>
    /// Set only in a PostgreSQL run, where it is both the argument of the store and the handle for
    /// dropping the schema. Null makes StartAsync pass no store to the fixture, which is how the
    /// "sqlite" cases run.
    /// </summary>
    private string? _schema;

    /// <summary>
    /// Nothing can start here, because the choice of store is a theory argument that only the test
    /// method receives.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// The node goes first, so that it has stopped using the schema when the schema is dropped. The
    /// null checks are needed because a start that fails or is skipped part-way leaves one or both
    /// fields unset.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_svc != null)
            await _svc.DisposeAsync();
        if (_schema != null)
            await PostgresServer.DropSchemaAsync(_schema);
    }

    private async Task<ServiceFixture> StartAsync(string store)
    {
        // Assigned before the node starts, so a node that fails to start still has its schema
        // dropped.
        if (store == "postgres")
            _schema = await PostgresServer.NewSchemaAsync();
        return _svc = await ServiceFixture.StartAsync(store: _schema == null ? null : new PostgresStore(_schema));
    }

    /// <summary>
    /// Without a name the member is still written, as a JSON null, so "name" is present in these
    /// records either way.
    /// </summary>
    private static JsonObject Record(string sid, string type, long time, string? name = null) =>
        new() { ["type"] = type, ["sid"] = sid, ["time"] = time, ["name"] = name };

    /// <summary>
    /// The records become children of the new array, and a JsonNode can have only one parent, so
    /// pass freshly built records and not ones from another report.
    /// </summary>
    private static JsonObject Report(params JsonObject[] logs) => new()
    {
        ["logs"] = new JsonArray(logs),
        ["time"] = 200, ["appId"] = ServiceFixture.APP, ["pkgType"] = "desktop", ["pkgVersion"] = "1", ["udid"] = "dev-1",
        ["info"] = new JsonObject { ["os"] = "linux" },
    };

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Only_the_records_the_store_cannot_keep_are_refused_and_a_repeat_changes_nothing(string store)
    {
        var svc = await StartAsync(store);
        var report = Report(
            Record("s1", "open", 100),
            Record("s1", "event", 101, "cup\u0000"),
            new JsonObject { ["type"] = "event", ["sid"] = "s1", ["time"] = 102, ["data"] = new JsonObject { ["deep"] = new JsonArray("ok", "LONE") } },
            Record("s1", "event", 103),
            Record("s1", "valid", 104));
        // Index 3 counts from zero, so this is "record 4" in the refusal. The 17,000 characters
        // alone put it over the limit of 16384.
        report["logs"]![3]!["blob"] = new string('x', 17_000);

        // The second pass sends the same text again: the refusal must be word for word the same,
        // and the count stays 2 because the good records are already stored.
        foreach (var attempt in new[] { 1, 2 })
        {
            // A writer would not make a lone surrogate; a client's text can carry one as an escape.
            var text = report.ToJsonString().Replace("LONE", "\\ud800", StringComparison.Ordinal);
            var answer = await svc.PostFormAsync("/api", ("A", "Client.Report"), ("P", text));
            // Records are numbered from 1 but array elements from 0, so "data.deep[1]" is the
            // second element of the third record. With 2, 3 and 4 refused, records 1 and 5 are the
            // two counted below.
            Assert.Equal(
                "3 of 5 records refused: record 2: member \"name\" holds a NUL character; " +
                "record 3: member \"data.deep[1]\" holds a lone surrogate; record 4: is longer than 16384 characters",
                (string)answer["E"]!);
            Assert.Equal(2, await svc.Store.CountRecordsAsync());
        }

        Assert.Equal(["open", "valid"], (await svc.Store.ListRecordsAsync("s1")).Select(r => r.Type));
    }

    /// <summary>
    /// The doubled backslash keeps the escape as text inside the JSON, so the bad character only
    /// appears once the node parses P. The udid rows carry no records, so their refusal can only
    /// come from the device field.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFields => new()
    {
        // store, what, the action's P (or a form route), the refusal
        { "sqlite", "udid with NUL", "{\"logs\":[],\"time\":1,\"appId\":\"9D3C52A07E1B4F68B2C4D6E8F0A1B3C5\",\"udid\":\"d\\u0000\"}", "Member \"udid\" holds a NUL character" },
        { "postgres", "udid with NUL", "{\"logs\":[],\"time\":1,\"appId\":\"9D3C52A07E1B4F68B2C4D6E8F0A1B3C5\",\"udid\":\"d\\u0000\"}", "Member \"udid\" holds a NUL character" },
        { "sqlite", "info with a lone surrogate", "{\"logs\":[{\"type\":\"open\",\"sid\":\"s\",\"time\":1}],\"time\":1,\"appId\":\"9D3C52A07E1B4F68B2C4D6E8F0A1B3C5\",\"udid\":\"d\",\"info\":{\"m\":\"\\udc00\"}}", "\"info\": member \"m\" holds a lone surrogate" },
        { "postgres", "info with a lone surrogate", "{\"logs\":[{\"type\":\"open\",\"sid\":\"s\",\"time\":1}],\"time\":1,\"appId\":\"9D3C52A07E1B4F68B2C4D6E8F0A1B3C5\",\"udid\":\"d\",\"info\":{\"m\":\"\\udc00\"}}", "\"info\": member \"m\" holds a lone surrogate" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadFields))]
    public async Task A_batch_whose_device_fields_cannot_be_stored_is_refused_whole(string store, string what, string p, string error)
    {
        var svc = await StartAsync(store);

        var answer = await svc.PostFormAsync("/api", ("A", "Client.Report"), ("P", p));

        // A plain condition with its own message, so that a failure names the row and prints the
        // whole answer.
        Assert.True(error == (string?)answer["E"], what + ": " + answer.ToJsonString());
        // The "info" rows hold one well-formed record, so a count of zero shows that it was
        // refused along with the batch.
        Assert.Equal(0, await svc.Store.CountRecordsAsync());
    }

    /// <summary>
    /// Here the NUL is a real character that the form encoding escapes. The expected status belongs
    /// to the route: the payment notice reports its refusal under 200, the feedback route under
    /// 400. The 3000-character udid rows stay below the 4096 named in the device row, and their
    /// expected text is not the length message.
    /// </summary>
    public static TheoryData<string, string, string, string, HttpStatusCode, string> BadForms => new()
    {
        // store, route, field, value, status, what the body holds
        { "sqlite", "/ucenter/user/login_with_username", "username", "sandy\u0000", HttpStatusCode.BadRequest, "\"code\":1001" },
        { "postgres", "/ucenter/user/login_with_username", "username", "sandy\u0000", HttpStatusCode.BadRequest, "\"code\":1001" },
        { "sqlite", "/ucenter/user/login_with_visitor", "device", new string('d', 5000), HttpStatusCode.BadRequest, "longer than 4096" },
        { "postgres", "/api/Adv/get_adv_reward", "udid", "d\u0000", HttpStatusCode.BadRequest, "\"code\":400" },
        { "postgres", "/api/Adv/get_adv_reward", "udid", new string('d', 3000), HttpStatusCode.OK, "\"code\":400" },
        { "sqlite", "/feedback", "text", "hello\u0000", HttpStatusCode.BadRequest, "holds a NUL character" },
        { "postgres", "/feedback", "text", "hello\u0000", HttpStatusCode.BadRequest, "holds a NUL character" },
        { "postgres", "/feedback", "udid", new string('d', 3000), HttpStatusCode.BadRequest, "could not be sent" },
        { "postgres", "/api/pay/notify", "orderId", "o\u0000", HttpStatusCode.OK, "\"E\":\"The form cannot be read" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadForms))]
    public async Task Form_fields_the_store_cannot_keep_answer_the_routes_error_form(string store, string route, string field, string value, HttpStatusCode status, string body)
    {
        var svc = await StartAsync(store);
        // One form serves all the routes, with the app's id under the several names they use for
        // it. The other fields keep ordinary values, so the one replaced below is the reason for
        // the refusal.
        var fields = new Dictionary<string, string>
        {
            ["appid"] = ServiceFixture.PARTNER, ["app_id"] = ServiceFixture.PARTNER, ["appId"] = ServiceFixture.APP, ["device"] = "dev-1",
            ["udid"] = "dev-1", ["adv_id"] = "1", ["username"] = "sandy_07", ["pwd"] = "first1", ["text"] = "hello", ["orderId"] = "o", ["status"] = "paid",
        };
        fields[field] = value;

        using var answer = await svc.Http.PostAsync(route, new FormUrlEncodedContent(fields));

        Assert.Equal(status, answer.StatusCode);
        Assert.Contains(body, await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // A refused sign-in must not leave an account behind.
        Assert.Empty(await svc.Store.ListAccountsAsync(null, 10));
        // An Error line would mean that the node took the client's bad text for a failure of its
        // own.
        Assert.DoesNotContain(svc.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
