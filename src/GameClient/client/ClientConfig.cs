using Engine;
using Lattice.Data.Json;
using Lattice.Security;

namespace GameClient;

/// <summary>
/// Every switch and identifier of the client framework, filled from three sources in turn: the encrypted
/// "Config.json" of the app data, the native configuration of the plug-in's "init" answer, and the game
/// service's configuration. Each field belongs to one source. Main thread only.
/// </summary>
public sealed class ClientConfig
{
    public const string FILE_NAME = "Config.json";

    public string? Version;
    public int VersionCode;
    public bool TVMode;
    public bool Log;
    public bool ShowFPS;
    public bool SupportIAP;
    public bool SupportFeedback = true;
    public bool SupportUserCenter = true;
    public bool SupportCDKey;
    public bool SupportQRCode;
    public bool SupportShare = true;
    public bool SupportLeaderboard;
    public bool SupportSNS = true;
    public string? CheckUpdateURL;
    public string? FeedbackURL;
    public string? ShareURL;
    public string TypeName = "test";
    public bool CanAutoLogin;
    public bool SupportPay;
    public bool SupportQuit;
    public bool SupportReview;
    public bool UseKestrel;
    public string KestrelAppID = "";
    public bool IsTessera;
    public JArray? AdHideTime;
    public Action? OnChange;
    public JObject NativeConfig = new();
    public JObject ServerConfig = new();

    /// <summary>Reads the app data's text file <c>name</c> (a patched copy first); null when there is none.</summary>
    public static Func<string, string?> ReadAppData
    {
        get => s_readAppData.Value;
        set => s_readAppData.Value = value;
    }

    private static readonly RunSetting<Func<string, string?>> s_readAppData = new(AppDataFiles.ReadText);

    /// <summary>Adjusts each loaded configuration (the desktop's TV-mode flag).</summary>
    public static Action<ClientConfig>? AfterLoad
    {
        get => s_afterLoad.Value;
        set => s_afterLoad.Value = value;
    }

    private static readonly RunSetting<Action<ClientConfig>?> s_afterLoad = new();

    /// <summary>A new configuration from "Config.json"; a file that is missing, does not decrypt or is not an object gives the defaults.</summary>
    public static ClientConfig Load() => Load(out _);

    /// <param name="problem">Why the file gave no configuration (missing, or it does not decrypt); null when it did.</param>
    public static ClientConfig Load(out string? problem)
    {
        var data = new JObject();
        problem = null;
        var text = ReadAppData(FILE_NAME);
        if (text == null)
        {
            problem = $"{FILE_NAME} is missing from the app data";
        }
        else
        {
            try
            {
                data = JObject.OptParse(DESUtil.DefaultDecrypt(text));
            }
            catch (Exception ex) when (ex is System.Security.Cryptography.CryptographicException or FormatException)
            {
                problem = $"{FILE_NAME} does not decrypt ({ex.Message})";
            }
        }

        if (problem != null)
            Engine.Runtime.Log.Error(problem + "; the client starts with the default configuration");

        var config = new ClientConfig();
        config.Set(data);
        AfterLoad?.Invoke(config);
        return config;
    }

    /// <summary>Reads the file's keys and listens to the game service's configuration.</summary>
    public void Set(JObject data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Version = data["Version"].OptString(null) ?? "";
        VersionCode = data["VersionCode"].OptInt(0);
        TVMode = data["TVMode"].OptBool(false);
        Log = data["Log"].OptBool(false);
        ShowFPS = data["ShowFPS"].OptBool(false);
        Lattice.OrbitCenter.OrbitCenter.OnConfigInited += OnConfigInited;
    }

    /// <summary>Reads the native keys of the plug-in's "init" answer; null changes nothing.</summary>
    public void SetNativeConfig(JObject? config)
    {
        if (config == null)
            return;
        TypeName = config["TypeName"].OptString(TypeName) ?? TypeName;
        CanAutoLogin = config["CanAutoLogin"].OptBool(false);
        SupportPay = config["SupportPay"].OptBool(false);
        SupportQuit = config["SupportQuit"].OptBool(false);
        SupportReview = config["SupportReview"].OptBool(false);
        UseKestrel = config["UseKestrel"].OptBool(false);
        KestrelAppID = config["KestrelAppID"].OptString(null) ?? "";
        IsTessera = config["IsTessera"].OptBool(false);
        NativeConfig = config;
    }

    /// <summary>Reads the server keys (absent ones keep their value), then tells <see cref="OnChange"/>.</summary>
    public void OnConfigInited(JObject? config)
    {
        if (config != null)
        {
            SupportIAP = config["SupportIAP"].OptBool(SupportIAP);
            SupportFeedback = config["SupportFeedback"].OptBool(SupportFeedback);
            SupportUserCenter = config["SupportUserCenter"].OptBool(SupportUserCenter);
            SupportCDKey = config["SupportCDKey"].OptBool(SupportCDKey);
            SupportQRCode = config["SupportQRCode"].OptBool(SupportQRCode);
            SupportShare = config["SupportShare"].OptBool(SupportShare);
            SupportLeaderboard = config["SupportLeaderboard"].OptBool(SupportLeaderboard);
            SupportSNS = config["SupportSNS"].OptBool(SupportSNS);
            CheckUpdateURL = Lattice.OrbitCenter.OrbitCenter.CheckUpdateURL;
            FeedbackURL = Lattice.OrbitCenter.OrbitCenter.FeedBackURL;
            ShareURL = config["share_url"].OptString(null) ?? Defines.ORBIT_SHARE_URL;
            AdHideTime = config["AdHideTime"].OptArray(null);
            ServerConfig = config;
        }

        OnChange?.Invoke();
    }

    public JObject ToJson() => new() { { "TVMode", TVMode }, { "Log", Log }, { "ShowFPS", ShowFPS } };
}
