using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Lattice.Data.Json;
using Testing.Net;

namespace Grainfall.Desktop.Tests;

/// <summary>
/// The desktop program, headless on a fresh data folder, against a game service on loopback: the client comes
/// up with its modules, the loader opens level 1, and the session log reaches the service across launches,
/// also after a kill while the service was down.
/// </summary>
public sealed class ClientEndToEndTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "grainfall-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingServer _server = new()
    {
        Handler = r => r.Form.GetValueOrDefault("A") == "Client.Report" ? (200, """{"P":{"hbTime":0,"config":{"SupportIAP":true}}}""") : (200, "{}"),
    };

    public void Dispose()
    {
        _server.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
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
        using var p = Start(services, "--seconds", "6");
        var output = Collect(p);
        Assert.True(p.WaitForExit(120_000), "the program did not quit");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{output}");
        return output.ToString();
    }

    private void RunAndKill(string services)
    {
        using var p = Start(services, "--seconds", "600");
        var output = Collect(p);
        // Level 1 open and a report failed against the unreachable service, then the kill (a loaded machine may
        // take a while for either: wait for what the program says, not for a fixed time).
        var deadline = Environment.TickCount64 + 60_000;
        while (!(Said(output, "Level 1: scene at build position 1") && Said(output, "[OrbitCenter] Game service failing ("))
               && Environment.TickCount64 < deadline && !p.HasExited)
            Thread.Sleep(20);

        p.Kill(entireProcessTree: true);
        p.WaitForExit(10_000);
        Assert.Contains("[OrbitCenter] Game service failing (", output.ToString(), StringComparison.Ordinal);
    }

    private static bool Said(StringBuilder output, string text)
    {
        lock (output)
            return output.ToString().Contains(text, StringComparison.Ordinal);
    }

    private Process Start(string services, params string[] more)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Grainfall.Desktop.dll"));
        foreach (var a in (string[])["--headless", "--realtime", "--data", _data, "--services", services, .. more])
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("GRAINFALL_DATA_DIR");
        psi.Environment.Remove("DISPLAY");
        return Process.Start(psi)!;
    }

    private static StringBuilder Collect(Process p)
    {
        var sb = new StringBuilder();
        void Add(object? _, DataReceivedEventArgs e)
        {
            if (e.Data == null)
                return;
            lock (sb)
                sb.AppendLine(e.Data);
        }

        p.OutputDataReceived += Add;
        p.ErrorDataReceived += Add;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return sb;
    }

    private static string RefusedUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }
}
