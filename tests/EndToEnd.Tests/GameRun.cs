using Desktop.Native;
using Engine;
using GameClient;
using Lattice.OrbitCenter;
using Publisher.Seed;

namespace EndToEnd.Tests;

/// <summary>One run of the game on a <see cref="Device"/>: the engine, the plug-in and the client. Main thread of the test.</summary>
internal sealed class GameRun : IDisposable
{
    private readonly HeadlessRunner _runner;
    private bool _ended;

    internal GameRun(Device device, string baseUrl, OverlayPolicy overlays, bool loginFails)
    {
        Device = device;
        ClientStatics.Reset();
        Log.ConsoleLevel = LogLevel.Error;
        Log.Written += OnLog;
        EnginePaths.PersistentDataPath = device.DataPath;
        PlayerPrefs.Reload();
        _runner = new HeadlessRunner();

        // The wiring the desktop program does, pointed at the node on loopback.
        OrbitCenter.Clock = device.Clock;
        OrbitCenter.BASE_URL = baseUrl;
        CirrusLogin.BaseURL = baseUrl;
        CirrusLogin.PagesURL = baseUrl;
        KestrelAds.BASE_URL = baseUrl;
        KestrelAds.Clock = device.Clock;
        Engine.Networking.Reachability.ServiceAddresses = [baseUrl];
        Defines.ORBIT_CENTER_APPID = SeedData.GAME_APP_ID;
        NativeModule.ShowQRCode = url => Log.Info("QR " + url);
        // The shipped deployment's plug-in section, as the desktop program reads it; nothing opens a real browser.
        var deployment = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(EnginePaths.AppDataPath, "Deployment.json")))!.AsObject();
        var shipped = NativeSettings.FromDeployment(deployment, "", static () => "");
        shipped.Config["LoginFails"] = loginFails;

        // A failing platform login is only reached where the platform's own login is the way to sign in.
        if (loginFails)
            shipped.Config["UseKestrel"] = false;
        Plugin = NativePlugin.Install(new NativeSettings
        {
            Config = shipped.Config,
            TDAppID = shipped.TDAppID,
            DataFolder = Path.Combine(device.DataPath, "Native"),
            PaymentBase = () => baseUrl,
            PayNoticeKey = static () => ServiceNode.PAY_NOTICE_KEY,
            Overlays = overlays,
            LoginFails = loginFails,
            OpenBrowser = url => Opened.Add(url),
            ShowNotification = static (_, _) => { },
            Quit = static () => { },
        });
        CirrusLogin.OpenURL = url => Opened.Add(url);
        ClientUI.ShowTip = static text => Log.Info("Tip: " + text);

        // The game's own receiver of paid goods, as its start screen sets it.
        IAPModule.GoodsReceiver = CoinShop.Credit;
        Client = Client.Create();
        var started = false;
        Client.Init(() => started = true);
        StepUntil(() => started, "client start-up");
    }

    public Device Device { get; }

    public NativePlugin Plugin { get; }

    public Client Client { get; }

    public List<(LogLevel Level, string Message)> Logs { get; } = [];

    /// <summary>Addresses the game asked to open in a browser.</summary>
    public List<string> Opened { get; } = [];

    public void Step(int frames = 1) => _runner.RunFrames(frames);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. Answers come from other threads (the plug-in, the
    /// services), so frames go on until a generous real-time bound; nothing under test is timed by it.
    /// </summary>
    public void StepUntil(Func<bool> condition, string because, int timeoutMs = 20_000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (!condition() && Environment.TickCount64 < deadline)
        {
            _runner.RunFrames(1);
            Thread.Sleep(1);
        }

        Assert.True(condition(), $"Condition not met: {because}; the log's last lines:\n{LastLines()}");
    }

    /// <summary>Starts <paramref name="call"/> and steps until it has answered; returns the answer.</summary>
    public T Await<T>(Action<Action<T>> call, string because)
    {
        var done = false;
        T result = default!;
        call(r =>
        {
            result = r;
            done = true;
        });
        StepUntil(() => done, because);
        return result;
    }

    /// <summary>Steps frames, giving loopback I/O real time, for <paramref name="frames"/> frames.</summary>
    public void Idle(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _runner.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    public void Dispose() => Kill();

    /// <summary>The last lines of this run's log, for a failure's message.</summary>
    public string LastLines(int count = 12)
    {
        lock (Logs)
            return string.Join("\n", Logs.TakeLast(count).Select(l => $"[{l.Level}] {l.Message}"));
    }

    internal void Quit()
    {
        _runner.Quit();
        End();
    }

    internal void Kill()
    {
        End();

        // What was changed in memory and not yet written is lost with the process.
        PlayerPrefs.Reload();
    }

    private void End()
    {
        if (_ended)
            return;
        _ended = true;
        Log.Written -= OnLog;
        Plugin.Dispose();
        _runner.Dispose();
        ClientStatics.Reset();
        OrbitCenter.Clock = TimeProvider.System;
        KestrelAds.Clock = TimeProvider.System;
        CirrusLogin.OpenURL = static url => Engine.Networking.SystemBrowser.Open(url);
    }

    private void OnLog(LogLevel level, string message)
    {
        lock (Logs)
            Logs.Add((level, message));
    }
}
