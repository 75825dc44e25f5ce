using Engine.Java;

namespace GameClient.Tests;

/// <summary>
/// A stand-in of the native plug-in that records each call (method and arguments) and answers "init" at once,
/// for checking what the bridge sends. Register it over the desktop plug-in for one test.
/// </summary>
#pragma warning disable IDE1006, CA1822 // Java method names, called by name through the bridge.
internal sealed class RecordingPlugin
{
    /// <summary>The test classes that use it take turns: what it records is one list for the process.</summary>
    public const string Collection = "RecordingPlugin";

    public static readonly List<string> Calls = [];
    public static string? DeviceId = "";
    public static bool DeviceIdFails;
    public static string InitAnswer = "{}";
    public static JavaProxy? Proxy;

    /// <summary>
    /// The bridge finds members by name, so renaming one breaks the lookup without a compile error.
    /// </summary>
    public static RecordingPlugin ins() => new();

    public static IDisposable Use()
    {
        Calls.Clear();
        DeviceId = "";
        DeviceIdFails = false;
        InitAnswer = "{}";
        JavaBridge.Registered.Register(NativeModule.JAVA_CLASS, typeof(RecordingPlugin));
        return new Restore();
    }

    public void setCallback(JavaProxy proxy)
    {
        Proxy = proxy;
        Calls.Add("setCallback");
    }

    /// <summary>
    /// Needs setCallback first, as Proxy is dereferenced here. The answer is invoked before init
    /// returns.
    /// </summary>
    public void init(int id)
    {
        Calls.Add($"init {id}");
        Proxy!.Invoke("onCallback", id, InitAnswer);
    }

    public string getDeviceID()
    {
        // Recorded before the possible throw, so a failed attempt is counted too.
        Calls.Add("getDeviceID");
        return DeviceIdFails ? throw new InvalidOperationException("no id service") : DeviceId!;
    }

    public void login(string ext, int id) => Calls.Add($"login {ext} {id}");

    public void showVideoAds(string placement, int start, int finish) => Calls.Add($"showVideoAds {placement} {start} {finish}");

    public void initAds() => Calls.Add("initAds");

    public void cleanNotification() => Calls.Add("cleanNotification");

    /// <summary>
    /// The message is left out of the entry, so Calls shows the title, time and repeat flag.
    /// </summary>
    public void localNotification(string title, string message, long time, bool isRepeatDay) =>
        Calls.Add($"localNotification {title} {time} {isRepeatDay}");

    /// <summary>
    /// This getter and the three after it return fixed values and leave no entry in Calls.
    /// </summary>
    public string getTDAppID() => "td";

    public string getChannelName() => "ch";

    public string getPkgType() => "pkg";

    public string getDeviceInfo() => "[]";

    public void openWebView(string url) => Calls.Add($"openWebView {url}");

    public void quit() => Calls.Add("quit");

    /// <summary>Records the order a restore names and answers that nothing was restored.</summary>
    public void restore(string info, int id)
    {
        Calls.Add($"restore {info}");
        Proxy!.Invoke("onCallback", id, "");
    }

    private sealed class Restore : IDisposable
    {
        public void Dispose() => JavaBridge.Registered.Register(NativeModule.JAVA_CLASS, typeof(Desktop.Native.NativePlugin));
    }
}
#pragma warning restore IDE1006, CA1822

/// <summary>The test classes that use <see cref="RecordingPlugin"/>, one test at a time.</summary>
[CollectionDefinition(RecordingPlugin.Collection)]
public sealed class RecordingPluginCollection;
