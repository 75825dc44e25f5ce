/*
 * Checks durability by killing real service processes. ServeAsync starts a child on a given SQLite
 * file and learns its address from its output; ReportAsync posts one fixed batch. The test
 * reports, kills the child, starts another on the same file, sends the same batch again and kills
 * that one too. Only then does it open the file itself and look at what was kept.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Publisher.Storage;

namespace Publisher.Tests.Operator;

/// <summary>
/// The service as an operator runs it: its own process. A report it acknowledged is on disk when the process
/// is killed outright, and a restarted node on the same file serves it.
/// </summary>
public sealed class CrashRecoveryTests : IDisposable
{
    /// <summary>
    /// Not created here, which is why Dispose looks before deleting.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "publisher-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Starts "serve" in a child process and reads the address it prints.</summary>
    private static async Task<(Process Process, string BaseUrl)> ServeAsync(string db)
    {
        var dll = typeof(EmbeddedPublisher).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system choose a free port, so the printed line is the only source of the
        // address.
        foreach (var a in new[] { dll, "serve", "--urls", "http://127.0.0.1:0", "--db", "sqlite:" + db })
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        // Standard error is drained in the background; a full pipe would otherwise block the
        // child.
        _ = process.StandardError.ReadToEndAsync();
        // One 60-second limit covers the whole wait for the address, not each line.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith("Listening on ", StringComparison.Ordinal))
            {
                // Output after the address still has to be drained, for the same reason as
                // standard error.
                _ = process.StandardOutput.ReadToEndAsync();
                return (process, line.Split(' ')[2]);
            }
        }

        throw new InvalidOperationException("The service exited before listening");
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
        var db = Path.Combine(_folder, "node.db");
        var (first, url) = await ServeAsync(db);
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(url) };
            var ack = await ReportAsync(http, "before-the-crash");
            Assert.NotNull(ack["P"]);
        }
        finally
        {
            // SIGKILL: no shutdown hook, no flush, no checkpoint.
            first.Kill(entireProcessTree: true);
            // The next process opens the same file, so this one must be gone first.
            await first.WaitForExitAsync();
            first.Dispose();
        }

        var (second, url2) = await ServeAsync(db);
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(url2) };
            // The same batch sent again (its answer was "lost") is recognised after the restart.
            await ReportAsync(http, "before-the-crash");
        }
        finally
        {
            second.Kill(entireProcessTree: true);
            await second.WaitForExitAsync();
            second.Dispose();
        }

        await using var store = new SqliteStore(db);
        await store.InitializeAsync();
        var session = Assert.Single(await store.ListSessionsAsync(ServiceFixture.APP, 10));
        // The batch was sent twice, yet the session counts one record.
        Assert.Equal(("before-the-crash", "dev-k", 1), (session.Sid, session.Udid, session.Records));
    }
}
