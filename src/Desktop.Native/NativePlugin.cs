using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Java;

namespace Desktop.Native;

/// <summary>
/// The desktop's native plug-in, registered as the Java class "com.corvid.NativePluginBase": the whole method
/// table, answered through the game's "com.corvid.NativeDelegate" proxy from the plug-in's own thread. Calls
/// arrive on the main thread; the overlays live on the main thread too.
/// </summary>
public sealed partial class NativePlugin : IDisposable
{
    public const string JAVA_CLASS = "com.corvid.NativePluginBase";

    // Installed for the current context and the runs made in it (the executable's before its run, a test's in its own).
    private static readonly RunSetting<NativePlugin?> s_instance = new();
    private static readonly RunSetting<TimeProvider> s_clock = new(TimeProvider.System);

    private readonly CallbackWorker _worker = new();
    private readonly NativeStore _store;
    private readonly Lock _proxyGate = new();
    private JavaProxy? _proxy;
    private NativeOverlay? _overlay;
    private bool _adsStarted;
    private float _videoReadyIn = -1;
    private float _notificationCheck;

    private NativePlugin(NativeSettings settings)
    {
        Settings = settings;
        _store = new NativeStore(settings.DataFolder);
    }

    public NativeSettings Settings { get; }

    /// <summary>The installed plug-in, or null.</summary>
    public static NativePlugin? Instance => s_instance.Value;

    /// <summary>The clock of notification times (tests set their own).</summary>
    public static TimeProvider Clock
    {
        get => s_clock.Value;
        set => s_clock.Value = value;
    }

    /// <summary>The overlay layer, when one is up (tests look at it).</summary>
    internal NativeOverlay? Overlay => _overlay is { } o && o ? o : null;

    /// <summary>Registers the plug-in and the analytics SDK with the desktop Java bridge.</summary>
    public static NativePlugin Install(NativeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        s_instance.Value?.Dispose();
        var plugin = new NativePlugin(settings);
        s_instance.Value = plugin;
        StatAgent.Log = new EventLog(Path.Combine(settings.DataFolder, "Analytics"));
        JavaBridge.Registered.Register(JAVA_CLASS, typeof(NativePlugin));
        JavaBridge.Registered.Register(StatAgent.JAVA_CLASS, typeof(StatAgent));
        return plugin;
    }

    public void Dispose()
    {
        if (ReferenceEquals(s_instance.Value, this))
        {
            s_instance.Value = null;
            JavaBridge.Registered.Unregister(JAVA_CLASS);
            JavaBridge.Registered.Unregister(StatAgent.JAVA_CLASS);
        }

        _worker.Dispose();
    }

#pragma warning disable IDE1006, CA1822 // Java method names and instance methods, called by name through the bridge.
    public static NativePlugin ins() => s_instance.Value ?? throw new InvalidOperationException("The native plug-in is not installed");

    public void setCallback(JavaProxy proxy)
    {
        lock (_proxyGate)
            _proxy = proxy;
        EnsureOverlay();
    }

    public void init(int id)
    {
        var answer = new JsonObject { ["Config"] = Settings.Config.DeepClone() };
        if (_store.Account() is { } account)
            answer["LoginData"] = account;
        Answer(id, answer);
    }

    public void initAds()
    {
        _adsStarted = true;
        _videoReadyIn = Settings.Overlays.VideoReadySeconds;
        EnsureOverlay();
    }

    public void showBannerAds(string placement) => EnsureOverlay().ShowBanner(placement);

    public void hideBannerAds() => Overlay?.HideBanner();

    public void showInterAds(string placement, int start, int finish)
    {
        EnsureOverlay().ShowInter(placement, Settings.Overlays.InterSeconds, () => Answer(finish, new JsonObject()));
        Answer(start, new JsonObject());
    }

    public bool isVideoAdsReady(string placement) => _adsStarted && _videoReadyIn == 0 && Overlay?.ModalKind != "video";

    public void showVideoAds(string placement, int start, int finish)
    {
        if (!isVideoAdsReady(placement))
        {
            Log.Warning("[Native] showVideoAds: no video is ready");
            Answer(finish, new JsonObject { ["Status"] = false });
            return;
        }

        _videoReadyIn = -1;
        var policy = Settings.Overlays.Video;
        EnsureOverlay().ShowVideo(placement, Settings.Overlays.VideoSeconds, policy, watched =>
        {
            // The next video is ready a while after this one ends.
            _videoReadyIn = Math.Max(Settings.Overlays.VideoReadySeconds, 0.001f) * 5;
            Answer(finish, new JsonObject { ["Status"] = watched });
        });
        Answer(start, new JsonObject());
    }

    public void showNativeAds(string placement, string info) => ShowFrame(false, placement, info);

    public void hideNativeAds() => Overlay?.HideFrame(false);

    public void showFloatAds(string placement, string info) => ShowFrame(true, placement, info);

    public void hideFloatAds() => Overlay?.HideFrame(true);

    public string getTDAppID() => Settings.TDAppID;

    public string getChannelName() => Settings.ChannelName;

    public string getDeviceID() => _store.DeviceId();

    public string getPkgType() => Settings.PkgType;

    public string getDeviceInfo() => new JsonObject
    {
        ["system"] = Environment.OSVersion.Platform.ToString(),
        ["version"] = Environment.OSVersion.Version.ToString(),
        ["screen"] = string.Create(CultureInfo.InvariantCulture, $"{Engine.Platform.Screen.Width}x{Engine.Platform.Screen.Height}"),
        ["language"] = CultureInfo.CurrentUICulture.Name,
    }.ToJsonString();

    public void login(string ext, int id)
    {
        if (Settings.LoginFails)
        {
            // A failed login answers no object, as the platform's does: the game stays signed out.
            Log.Warning("[Native] login: unavailable (the settings refuse it)");
            Answer(id, null);
            return;
        }

        var account = _store.Account();
        if (account == null)
        {
            account = new JsonObject { ["type"] = "desktop", ["openid"] = "visitor-" + _store.DeviceId() };
            _store.SetAccount(account);
        }

        Answer(id, account);
    }

    public void logout()
    {
        _store.SetAccount(null);
        Event("User.Logout", new JsonObject());
    }

    public void openUserCenter() => Log.Info("[Native] openUserCenter: the desktop has no user centre");

    public void quit() => Settings.Quit();

    public void openWebView(string url) => Settings.OpenBrowser(url);

    public void review() => Log.Info("[Native] review requested");

    public void initLeaderboard() => Log.Info("[Native] initLeaderboard");

    public void showLeaderboard(string id) => Log.Info($"[Native] showLeaderboard {id}");

    public void reportLeaderboard(string id, string score) => Log.Info($"[Native] reportLeaderboard {id} {score}");

    public void share(string text, string imagePath, string url) => Log.Info($"[Native] share: {text}");

    public void vibrator(int duration, int amplitude) => Log.Info($"[Native] vibrate {duration} ms at {amplitude}");

    public void connectSNS(string snsName, int id)
    {
        Log.Info($"[Native] connectSNS {snsName}");
        Answer(id, new JsonObject { ["sns"] = snsName, ["bound"] = true });
    }
#pragma warning restore IDE1006, CA1822

    /// <summary>Per-frame work on the main thread: video readiness and due notifications.</summary>
    internal void Tick(float dt)
    {
        if (_videoReadyIn > 0)
            _videoReadyIn = Math.Max(0, _videoReadyIn - dt);
        _notificationCheck += dt;
        if (_notificationCheck >= 1f)
        {
            _notificationCheck = 0;
            FireDueNotifications();
        }
    }

    private NativeOverlay EnsureOverlay()
    {
        if (Overlay is { } o)
            return o;
        _overlay = NativeOverlay.Create(this);
        return _overlay;
    }

    private void ShowFrame(bool isFloat, string placement, string info)
    {
        var parts = info.Split('|');
        var v = new float[4];
        if (parts.Length != 4 || !parts.Select((p, i) => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])).All(ok => ok))
        {
            Log.Warning($"[Native] ad rectangle '{info}' is not left|top|width|height");
            return;
        }

        EnsureOverlay().ShowFrame(isFloat, placement, v[0], v[1], v[2], v[3]);
    }

    /// <summary>Answers callback <paramref name="id"/> from the plug-in's thread (nothing for −1).</summary>
    internal void Answer(int id, JsonNode? content)
    {
        if (id < 0)
            return;
        var text = content?.ToJsonString() ?? "";
        _worker.Post(() => Proxy()?.Invoke("onCallback", id, text));
    }

    internal void Event(string evt, JsonNode content)
    {
        var text = content.ToJsonString();
        _worker.Post(() => Proxy()?.Invoke("onEvent", evt, text));
    }

    private JavaProxy? Proxy()
    {
        lock (_proxyGate)
            return _proxy;
    }

    private static JsonObject? ParseObject(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
