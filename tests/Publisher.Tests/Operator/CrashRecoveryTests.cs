using System.Text.Json.Nodes;
using Publisher.Storage;
using Testing;

namespace Publisher.Tests.Operator;

/// <summary>
/// The service as an operator runs it: its own process. A report it acknowledged is on disk when the process
/// is killed outright, and a restarted node on the same file serves it.
/// </summary>
public sealed class CrashRecoveryTests : IDisposable
{
    private readonly TempDataFolder _folder = TempDataFolder.Scratch();

    public void Dispose() => _folder.Dispose();

    /// <summary>Starts "serve" in a child process and reads the address it prints.</summary>
    private static (ChildProcess Process, string BaseUrl) Serve(string db)
    {
        var process = ChildProcess.StartDll(typeof(EmbeddedPublisher).Assembly.Location, ["serve", "--urls", "http://127.0.0.1:0", "--db", "sqlite:" + db]);
        var listening = process.WaitForLine(l => l.StartsWith("Listening on ", StringComparison.Ordinal), TimeSpan.FromSeconds(60));
        if (listening != null)
            return (process, listening.Split(' ')[2]);
        var said = process.All;
        process.Dispose();
        throw new InvalidOperationException("The service exited before listening: " + said);
    }

    private static async Task<JsonObject> ReportAsync(HttpClient http, string sid)
    {
        // Nothing but sid varies, so two calls with one sid send identical records, which is what
        // lets the second be recognised as a repeat.
        var p = new JsonObject
        {
            ["logs"] = new JsonArray(new JsonObject { ["type"] = "open", ["sid"] = sid, ["time"] = 1_700_000_000 }),
            ["time"] = 1_700_000_000,
            ["appId"] = ServiceFixture.APP, ["pkgType"] = "desktop", ["pkgVersion"] = "1", ["udid"] = "dev-k", ["info"] = new JsonObject(),
        };
        using var form = new FormUrlEncodedContent([new("A", "Client.Report"), new("P", p.ToJsonString())]);
        using var answer = await http.PostAsync("/api", form);
        answer.EnsureSuccessStatusCode();
        return JsonNode.Parse(await answer.Content.ReadAsStringAsync())!.AsObject();
    }

    [Fact]
    public async Task An_acknowledged_report_survives_kill_9_and_a_restart()
    {
        var db = _folder.Combine("node.db");
        var (first, url) = Serve(db);
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(url) };
            var ack = await ReportAsync(http, "before-the-crash");
            Assert.NotNull(ack["P"]);
        }
        finally
        {
            // SIGKILL: no shutdown hook, no flush, no checkpoint.
            first.Kill();
            first.WaitForExit(TimeSpan.FromSeconds(30));
            first.Dispose();
        }

        var (second, url2) = Serve(db);
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(url2) };
            // The same batch sent again (its answer was "lost") is recognised after the restart.
            await ReportAsync(http, "before-the-crash");
        }
        finally
        {
            second.Dispose();
        }

        await using var store = new SqliteStore(db);
        await store.InitializeAsync();
        var session = Assert.Single(await store.ListSessionsAsync(ServiceFixture.APP, 10));
        Assert.Equal(("before-the-crash", "dev-k", 1), (session.Sid, session.Udid, session.Records));
    }
}
