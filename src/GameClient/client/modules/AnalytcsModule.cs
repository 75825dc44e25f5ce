using System.Globalization;
using Engine.Java;
using Lattice.Data.Json;
using Lattice.OrbitCenter;

namespace GameClient;

/// <summary>
/// Analytics: starts the game-service client with the application's identity and the analytics SDK's session,
/// sets the account, and sends custom events to the SDK. Main thread only; nothing is caught.
/// </summary>
public sealed class AnalytcsModule : BaseModule
{
    /// <summary>The Java class of the analytics SDK the native side carries.</summary>
    public const string SDK_CLASS = "com.corvid.StatAgent";

    /// <summary>Patch version code of the installed updates (0 before any), for the reported package version.</summary>
    public static Func<int> PatchVersionCode
    {
        get => s_patchVersionCode.Value;
        set => s_patchVersionCode.Value = value;
    }

    private static readonly RunSetting<Func<int>> s_patchVersionCode = new(static () => Lattice.Update.UpdateManager.Exists ? Math.Max(0, Lattice.Update.UpdateManager.Ins.PatchVersionCode) : 0);

    public void Init(Action cb)
    {
        OrbitCenter.Init(new OrbitConfig());
        OnStart();
        SetAccount(Client.Ins!.Native.GetDeviceID(), "none");
        cb?.Invoke();
    }

    public void Ready()
    {
    }

    public void Destroy()
    {
    }

    /// <summary>Starts an SDK session with the native analytics app id and channel.</summary>
    public void OnStart()
    {
        var native = Client.Ins!.Native;
        Sdk().CallStatic("onStart", native.GetTDAppID(), native.GetChannelName());
    }

    public void OnEnd() => Sdk().CallStatic("onEnd");

    public void SetAccount(string id, string name)
    {
        OrbitCenter.SetAccount(id, name);
        var account = Sdk().CallStatic<JavaObject>("setAccount", id);
        account.Call("setAccountName", name);
    }

    public void SetValid() => OrbitCenter.SetTodayValid();

    /// <summary>Sends custom event <paramref name="id"/>; <paramref name="label"/> is not used.</summary>
    public void Event(string id, string? label, IDictionary<string, object?>? param) =>
        Sdk().CallStatic("onEvent", id, ConvertParams(param)?.ToString());

    /// <summary>
    /// The parameters the SDK receives: strings and numbers unchanged, null as null, anything else (booleans
    /// included) as its string form; null stays null.
    /// </summary>
    internal static JObject? ConvertParams(IDictionary<string, object?>? param)
    {
        if (param == null)
            return null;
        var map = new JObject();
        foreach (var (key, value) in param)
        {
            map.Add(key, value switch
            {
                null => new JNull(),
                string s => s,
                sbyte or byte or short or ushort or int => Convert.ToInt32(value, CultureInfo.InvariantCulture),
                uint or long => Convert.ToInt64(value, CultureInfo.InvariantCulture),
                ulong u => u <= long.MaxValue ? (long)u : (double)u,
                float f => f,
                double d => d,
                decimal m => (double)m,
                _ => Convert.ToString(value, CultureInfo.InvariantCulture),
            });
        }

        return map;
    }

    private static JavaClass Sdk() => new(SDK_CLASS);

    /// <summary>The application's identity for the game service, read anew at each use.</summary>
    public sealed class OrbitConfig : Lattice.OrbitCenter.OrbitConfig
    {
        public string AppID => Defines.ORBIT_CENTER_APPID;

        public string UDID => Client.Ins!.Native.GetDeviceID();

        public string PkgType => Client.Ins!.Native.GetPkgType();

        public string PkgVersion =>
            string.Create(CultureInfo.InvariantCulture, $"{Client.Ins!.Config.VersionCode}.{PatchVersionCode()}");

        public JObject DeviceInfo => Client.Ins!.Native.GetDeviceInfo();
    }
}
