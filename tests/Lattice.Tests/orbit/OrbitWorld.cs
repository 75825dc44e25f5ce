using System.Net;
using System.Net.Sockets;
using Engine;
using Lattice.Data.Json;
using Testing;
using Testing.Net;

namespace Lattice.Tests.Orbit;

using OrbitCenter = Lattice.OrbitCenter.OrbitCenter;

/// <summary>
/// A headless engine, a game service on loopback whose answers the test sets, a clock the test moves, the log
/// captured, and the game-service client's statics reset before and after.
/// </summary>
internal sealed class OrbitWorld : IDisposable
{
    private readonly HeadlessScene _scene;

    public OrbitWorld()
    {
        OrbitCenter.ResetState();
        _scene = new HeadlessScene();
        Clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));
        OrbitCenter.Clock = Clock;
        Server = new RecordingServer { Handler = _ => (200, Answer) };
        OrbitCenter.BASE_URL = Server.BaseUrl;
        Engine.Networking.Reachability.ServiceAddresses = [Server.BaseUrl];
        Log.Written += OnLog;
    }

    public ManualClock Clock { get; }

    public RecordingServer Server { get; }

    /// <summary>The body every request is answered with.</summary>
    public string Answer { get; set; } = """{"P":{"hbTime":0,"config":{}}}""";

    public List<(LogLevel Level, string Message)> Logs { get; } = [];

    public TestConfig Config { get; } = new();

    public IEnumerable<RecordingServer.Received> Reports => Server.Calls("/api", "Client.Report");

    /// <summary>The "P" parameters of the n-th report the server received.</summary>
    public JObject ReportParams(int n) => JObject.OptParse(Reports.ElementAt(n).Form["P"]);

    public void Step(int frames = 1) => _scene.Step(frames);

    public void StepSeconds(float seconds) => _scene.StepSeconds(seconds);

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving the loopback I/O real time to finish.</summary>
    public void StepUntil(Func<bool> condition, string because)
    {
        var deadline = Environment.TickCount64 + 20_000;
        while (!condition() && Environment.TickCount64 < deadline)
        {
            _scene.Step();

            // Give the loopback I/O a moment per frame, so a frame-timed 20 s time-out is never reached by
            // frames stepped faster than the answer can travel. No behaviour under test is timed by this.
            Thread.Sleep(1);
        }

        Assert.True(condition(), "Condition not met: " + because);
    }

    /// <summary>Steps until the report in flight has been answered and handled.</summary>
    public void StepUntilIdle() => StepUntil(() => !OrbitCenter.IsReporting, "the report is answered");

    /// <summary>What a quit and a relaunch <paramref name="seconds"/> later leave: stored preferences only.</summary>
    public void Relaunch(double seconds)
    {
        // Quitting destroys the component, which stamps the alive time.
        if (EngineObject.FindObjectOfType<OrbitCenter>() is { } component)
            EngineObject.Destroy(component.GameObject);
        Step();
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        OrbitCenter.ResetState();
        OrbitCenter.Clock = Clock;
        OrbitCenter.BASE_URL = Server.BaseUrl;
        Clock.AdvanceSeconds(seconds);
    }

    public static string RefusedUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Server.Dispose();
        _scene.Dispose();
        OrbitCenter.ResetState();
        OrbitCenter.Clock = TimeProvider.System;
        OrbitCenter.IsReachable = static () => true;
    }

    private void OnLog(LogLevel level, string message)
    {
        lock (Logs)
            Logs.Add((level, message));
    }

    internal sealed class TestConfig : Lattice.OrbitCenter.OrbitConfig
    {
        public string AppID { get; set; } = "0123456789ABCDEF0123456789ABCDEF";

        public string UDID => "device-1";

        public string PkgType => "desktop";

        public string PkgVersion => "1.0";

        public JObject DeviceInfo => new() { { "system", "test" } };
    }
}
