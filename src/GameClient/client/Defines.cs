namespace GameClient;

/// <summary>Fixed constants of the client framework, and the game-service application id of the deployment.</summary>
public static class Defines
{
    /// <summary>The application's id at the game service (32 upper-case hex digits); set from the deployment settings.</summary>
    public static string ORBIT_CENTER_APPID
    {
        get => s_orbitCenterAppid.Value;
        set => s_orbitCenterAppid.Value = value;
    }

    private static readonly RunSetting<string> s_orbitCenterAppid = new("");

    public const string ORBIT_SHARE_URL = "";

    /// <summary>Secure-preference key of the stored device id.</summary>
    public const string SettingUDID = "UDID";

    /// <summary>The native event of a logout on the native side.</summary>
    public const string LogoutEvent = "User.Logout";

    public const string ShareAssetsImage = "AssetImage";

    public const string ShareMacketUrl = "MarketURL";
}
