using System.Net;
using System.Net.Sockets;
using Lattice.Data.Json;
using Testing;
using Testing.Net;

namespace Grainfall.Desktop.Tests;

/// <summary>
/// The desktop program, headless on a fresh data folder, against a game service on loopback: the client comes
/// up with its modules, the loader opens level 1, and the session log reaches the service across launches,
/// also after a kill while the service was down.
/// </summary>
public sealed class ClientEndToEndTests : IDisposable
{
    private readonly TempDataFolder _data = TempDataFolder.Scratch();
    private readonly RecordingServer _server = new()
    {
        Handler = r => r.Form.GetValueOrDefault("A") == "Client.Report" ? (200, """{"P":{"hbTime":0,"config":{"SupportIAP":true}}}""") : (200, "{}"),
    };

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_client_starts_reports_its_session_continues_it_and_delivers_what_a_killed_run_queued()
    {
        // First start: the seven modules come up, the loader opens level 1, the service receives the open record.
        var first = Run(_server.BaseUrl);
        var begin = first.IndexOf("客户端开始初始化", StringComparison.Ordinal);
        var end = first.IndexOf("客户端初始化结束", StringComparison.Ordinal);
        Assert.True(begin >= 0 && end > begin, first);
        Assert.True(first.IndexOf("Level 1: scene at build position 1", StringComparison.Ordinal) > end, first);
        var reports = Reports();
        var opening = Assert.Single(reports, p => Records(p).Any(r => r["type"].AsString() == "open"));
        Assert.Equal(["logs", "time", "appId", "pkgType", "pkgVersion", "udid", "info"], opening.Keys);
        Assert.Equal("9D3C52A07E1B4F68B2C4D6E8F0A1B3C5", opening["appId"].AsString());
        Assert.Equal(("desktop", "1.0"), (opening["pkgType"].AsString(), opening["pkgVersion"].AsString()));
        Assert.True(opening["info"].AsObject().Count > 0);
        var sid = Records(opening).First(r => r["type"].AsString() == "open")["sid"].AsString();

        // Level 1 started: the day is marked valid, once, for the device's account in this session.
        var valid = Assert.Single(reports.SelectMany(Records), r => r["type"].AsString() == "valid");
        Assert.Equal(sid, valid["sid"].AsString());
        Assert.Equal(Records(opening).First(r => r["type"].AsString() == "login")["uid"].AsString(), valid["uid"].AsString());

        // A second start within 30 s continues the session: no open or close record, the same session id.
        Run(_server.BaseUrl);
        var all = Reports().SelectMany(Records).ToList();
        Assert.Single(all, r => r["type"].AsString() == "open");
        Assert.DoesNotContain(all, r => r["type"].AsString() == "close");
        Assert.All(all.Where(r => r["type"].AsString() == "login"), r => Assert.Equal(sid, r["sid"].AsString()));
        Assert.Equal(2, all.Count(r => r["type"].AsString() == "login"));

        // Killed while the service is unreachable: its login record waits in the store...
        RunAndKill(RefusedUrl());
        Assert.Equal(2, Reports().SelectMany(Records).Count(r => r["type"].AsString() == "login"));

        // ...and the next start, with the service up, delivers it: one login record per run, none twice.
        var beforeLast = Reports().Count;
        Run(_server.BaseUrl);
        var logins = Reports().SelectMany(Records).Where(r => r["type"].AsString() == "login").Select(r => r.ToString()).ToList();
        Assert.Equal(4, logins.Count);
        var lastRun = Reports().Skip(beforeLast).SelectMany(Records).Select(r => r["type"].AsString()).ToList();
        Assert.Contains("login", lastRun);
    }

    private List<JObject> Reports() =>
        [.. _server.Calls("/api", "Client.Report").Select(r => JObject.OptParse(r.Form["P"]))];

    private static IEnumerable<JObject> Records(JObject report) => report["logs"].AsArray().Select(r => r.AsObject());

    private string Run(string services)
    {
        var run = ChildProcess.RunDll("Grainfall.Desktop.dll", Arguments(services, "--seconds", "6"), TimeSpan.FromMinutes(2), Variables());
        Assert.False(run.TimedOut, "the program did not quit:\n" + run.All);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.All}");
        return run.All;
    }

    private void RunAndKill(string services)
    {
        using var p = ChildProcess.StartDll("Grainfall.Desktop.dll", Arguments(services, "--seconds", "600"), Variables());
        // Level 1 open and a report failed against the unreachable service, then the kill (a loaded machine may
        // take a while for either: wait for what the program says, not for a fixed time).
        p.WaitUntil(() => p.All is var said && said.Contains("Level 1: scene at build position 1", StringComparison.Ordinal)
                          && said.Contains("[OrbitCenter] Game service failing (", StringComparison.Ordinal), TimeSpan.FromSeconds(60));
        p.Kill();
        p.WaitForExit(TimeSpan.FromSeconds(10));
        Assert.Contains("[OrbitCenter] Game service failing (", p.All, StringComparison.Ordinal);
    }

    private string[] Arguments(string services, params string[] more) => ["--headless", "--realtime", "--data", _data.Combine("data"), "--services", services, .. more];

    private static Dictionary<string, string?> Variables() => new() { ["GRAINFALL_DATA_DIR"] = null, ["DISPLAY"] = null };

    private static string RefusedUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }
}
