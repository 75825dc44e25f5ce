using Desktop.Native;
using Engine;
using Lattice.OrbitCenter;
using Lattice.Security;
using Testing;
using Testing.Net;

namespace GameClient.Tests;

/// <summary>
/// A headless engine with the desktop plug-in installed, a game service on loopback, a clock the test moves,
/// the log captured, and the client's statics reset before and after.
/// </summary>
internal sealed class ClientWorld : IDisposable
{
    public const string APP_ID = "0123456789ABCDEF0123456789ABCDEF";

    private readonly HeadlessScene _scene;

    public ClientWorld(OverlayPolicy? overlays = null, string? nativeConfig = null, string config = """{"VersionCode":3}""", bool withServer = true)
    {
        ClientStatics.Reset();
        _scene = new HeadlessScene();
        Log.Written += OnLog;
        Clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));
        OrbitCenter.Clock = Clock;
        NativeModule.ShowQRCode = url => Log.Info("QR " + url);
        Server = withServer ? new RecordingServer() : null;
        OrbitCenter.BASE_URL = Server?.BaseUrl ?? "http://127.0.0.1:9";
        Engine.Networking.Reachability.ServiceAddresses = [OrbitCenter.BASE_URL];
        Defines.ORBIT_CENTER_APPID = APP_ID;
        ConfigText = config;
        ClientConfig.ReadAppData = name => name == ClientConfig.FILE_NAME && ConfigText != null ? DESUtil.DefaultEncrypt(ConfigText) : null;
        var native = nativeConfig == null ? null : System.Text.Json.Nodes.JsonNode.Parse($$"""{"Native":{{nativeConfig}}}""") as System.Text.Json.Nodes.JsonObject;
        Plugin = NativePlugin.Install(NativeSettings.FromDeployment(native, Path.Combine(_scene.DataPath, "Native"),
            () => Server?.BaseUrl ?? "", overlays ?? new OverlayPolicy { Video = "watch", Pay = "pay", VideoReadySeconds = 0.1f }));
    }

    public ManualClock Clock { get; }

    public RecordingServer? Server { get; }

    public NativePlugin Plugin { get; }

    public string? ConfigText { get; set; }

    public string DataPath => _scene.DataPath;

    public List<(LogLevel Level, string Message)> Logs { get; } = [];

    public HeadlessRunner Runner => _scene.Runner;

    public void Step(int frames = 1) => _scene.Step(frames);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. Answers come from other threads (the plug-in, the
    /// server), so frames are stepped without a frame limit until a generous real-time bound for their I/O.
    /// </summary>
    public void StepUntil(Func<bool> condition, string? because = null)
    {
        var deadline = Environment.TickCount64 + 20_000;
        while (!condition() && Environment.TickCount64 < deadline)
        {
            _scene.Step();

            // Give the loopback I/O a moment per frame, so a frame-timed 20 s time-out is never reached by
            // frames stepped faster than the answer can travel. No behaviour under test is timed by this.
            Thread.Sleep(1);
        }

        Assert.True(condition(), $"Condition not met{(because == null ? "" : ": " + because)}.");
    }

    /// <summary>Steps frames until every request of the loopback server has been answered and handed over.</summary>
    public void StepUntilRequests(int count, string? because = null) =>
        StepUntil(() => Server!.Requests.Count >= count, because);

    /// <summary>Creates and starts a client, stepping until start-up has finished.</summary>
    public Client StartClient()
    {
        var client = Client.Create();
        var done = false;
        client.Init(() => done = true);
        StepUntil(() => done, because: "client start-up");
        Step();
        return client;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Plugin.Dispose();
        Server?.Dispose();
        _scene.Dispose();
        ClientStatics.Reset();
        OrbitCenter.Clock = TimeProvider.System;
        ClientConfig.ReadAppData = _ => null;
        ClientUI.ShowTip = static text => Log.Info($"Tip: {text}");
        CirrusLogin.BaseURL = "";
    }

    private void OnLog(LogLevel level, string message)
    {
        lock (Logs)
            Logs.Add((level, message));
    }
}
