using Engine;
using Engine.Java;
using Lattice.Data.Json;
using Lattice.Security;

namespace GameClient;

/// <summary>
/// The door to the native plug-in "com.corvid.NativePluginBase": outgoing calls by Java method name on the
/// plug-in's singleton, answers through the <see cref="AndroidDelegate"/> proxy as one-shot callbacks or named
/// events. Errors of the Java bridge reach the caller. Main thread only.
/// </summary>
public sealed class NativeModule : BaseModule
{
    public const string JAVA_CLASS = "com.corvid.NativePluginBase";
    public const string ZERO_GUID = "00000000-0000-0000-0000-000000000000";

    // The plug-in's singleton and the device id, fetched once per run.
    private static readonly RunLocal<JavaObject?> s_ins = new();
    private static readonly RunLocal<string?> s_deviceID = new();

    internal static void ResetStatic()
    {
        s_ins.Value = null;
        s_deviceID.Value = null;
    }

    public NativeDelegate nativeDelegate = new();

    /// <summary>Shows an address as a QR code (TV mode's web view); the UI layer sets it.</summary>
    public static Action<string> ShowQRCode
    {
        get => s_showQRCode.Value;
        set => s_showQRCode.Value = value;
    }

    private static readonly RunSetting<Action<string>> s_showQRCode = new(static url => Log.Info($"QR code: {url}"));

    /// <summary>The plug-in's singleton, fetched once per run.</summary>
    public static JavaObject GetJavaIns() => s_ins.Value ??= new JavaClass(JAVA_CLASS).CallStatic<JavaObject>("ins");

    public void Init(Action cb)
    {
        nativeDelegate = new NativeDelegate();
        GetJavaIns().Call("setCallback", new AndroidDelegate());
        var id = nativeDelegate.WrapCallback(answer =>
        {
            answer ??= new JObject();
            Client.Ins?.Config.SetNativeConfig(answer["Config"] as JObject ?? new JObject());
            LoginModule.LoginData = answer["LoginData"] as JObject;
            cb();
        });
        GetJavaIns().Call("init", id);
    }

    public void Ready()
    {
    }

    public void Destroy()
    {
    }

    public void RegisterEvent(string evt, Action<JObject?> cb) => nativeDelegate.RegisterEvent(evt, cb);

    public void RemoveEvent(string evt, Action<JObject?> cb) => nativeDelegate.RemoveEvent(evt, cb);

    public void OnEvent(string evt, string? content) => nativeDelegate.OnEvent(evt, content);

    public void InitAds() => Call("initAds");

    public void ShowBannerAds(string placement) => Call("showBannerAds", placement);

    public void HideBannerAds() => Call("hideBannerAds");

    public void ShowInterAds(string placement, Action<JObject?>? start, Action<JObject?>? finish) =>
        Call("showInterAds", placement, nativeDelegate.WrapCallback(start), nativeDelegate.WrapCallback(finish));

    public bool IsVideoAdsReady(string placement) => GetJavaIns().Call<bool>("isVideoAdsReady", placement);

    public void ShowVideoAds(string placement, Action<JObject?>? start, Action<JObject?>? finish) =>
        Call("showVideoAds", placement, nativeDelegate.WrapCallback(start), nativeDelegate.WrapCallback(finish));

    public void ShowNativeAds(string placement, string info) => Call("showNativeAds", placement, info);

    public void HideNativeAds() => Call("hideNativeAds");

    public void ShowFloatAds(string placement, string info) => Call("showFloatAds", placement, info);

    public void HideFloatAds() => Call("hideFloatAds");

    public string GetTDAppID() => GetJavaIns().Call<string>("getTDAppID");

    public string GetChannelName() => GetJavaIns().Call<string>("getChannelName");

    public string GetPkgType() => GetJavaIns().Call<string>("getPkgType");

    /// <summary>The device information object; an empty object when the answer is not one.</summary>
    public JObject GetDeviceInfo() => JObject.OptParse(GetJavaIns().Call<string>("getDeviceInfo"));

    /// <summary>
    /// The device id: cached, else the stored "UDID", else the native one (blanks removed; the engine's identifier
    /// when it is missing or all zeros), then stored. When the plug-in fails, the engine's identifier is used for
    /// the rest of the run but not stored, so a later run asks the plug-in again.
    /// </summary>
    public string GetDeviceID()
    {
        if (!string.IsNullOrEmpty(s_deviceID.Value))
            return s_deviceID.Value;
        var stored = SecurePrefs.GetString(Defines.SettingUDID, "");
        if (!string.IsNullOrEmpty(stored))
            return s_deviceID.Value = stored;

        string? id;
        try
        {
            id = GetJavaIns().Call<string>("getDeviceID")?.Replace(" ", "", StringComparison.Ordinal);
        }
        catch (JavaException ex)
        {
            // The first caller is the analytics module's start: an error there would halt the client's start-up
            // for good, so the failure ends here. The stand-in id is not stored, so it never replaces the
            // plug-in's id for good.
            Log.Warning($"getDeviceID failed ({ex.Message}); the engine's device identifier is used for this run");
            return s_deviceID.Value = SystemInfo.DeviceUniqueIdentifier;
        }

        if (string.IsNullOrEmpty(id) || id == ZERO_GUID)
            id = SystemInfo.DeviceUniqueIdentifier;
        s_deviceID.Value = id;
        SecurePrefs.SetString(Defines.SettingUDID, id);
        PlayerPrefs.SaveIfDirty();
        return id;
    }

    public void Login(JObject? ext, Action<JObject?>? cb) =>
        Call("login", ext?.ToString() ?? "{}", nativeDelegate.WrapCallback(cb));

    public void Logout() => Call("logout");

    public void OpenUserCenter() => Call("openUserCenter");

    public void Order(JObject info, Action<JObject?>? cb) => Call("order", info.ToString(), nativeDelegate.WrapCallback(cb));

    public void Restore(JObject info, Action<JObject?>? cb) => Call("restore", info.ToString(), nativeDelegate.WrapCallback(cb));

    public void Quit() => Call("quit");

    /// <summary>Opens <paramref name="url"/> in the native web view; in TV mode shows it as a QR code instead.</summary>
    public void OpenNativeView(string url)
    {
        if (Client.Ins is { } c && c.Config.TVMode)
        {
            ShowQRCode(url);
            return;
        }

        Call("openWebView", url);
    }

    public void Review() => Call("review");

    public void InitLeaderboard() => Call("initLeaderboard");

    public void ShowLeaderboard(string id) => Call("showLeaderboard", id);

    public void ReportLeaderboard(string id, string score) => Call("reportLeaderboard", id, score);

    public void Share(string text, string imagePath, string url) => Call("share", text, imagePath, url);

    public void Vibrator(int duration, int amplitude) => Call("vibrator", duration, amplitude);

    public void LocalNotification(string title, string message, long time, bool isRepeatDay) =>
        Call("localNotification", title, message, time, isRepeatDay);

    public void CleanNotification() => Call("cleanNotification");

    public void ConnectSNS(string snsName, Action<JObject?>? cb) => Call("connectSNS", snsName, nativeDelegate.WrapCallback(cb));

    private static void Call(string method, params object?[] args) => GetJavaIns().Call(method, args);
}
