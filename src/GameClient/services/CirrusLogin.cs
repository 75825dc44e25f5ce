using Engine;
using Engine.Networking;
using Lattice.Http;
using Lattice.Data.Json;
using Lattice.Security;

namespace GameClient;

/// <summary>
/// The publisher's account service: visitor login, login and registration with user name and password, and
/// the web user centre. Remembers the account in the encrypted preferences; never logs a password, a token
/// or an answer body. Main thread only.
/// </summary>
public static class CirrusLogin
{
    public const string CIRRUS_NAME = "kestrel";
    public const string CIRRUS_VERSION = "1000000";
    public const string CIRRUS_USERNAME = "Cirrus_Username";
    public const string CIRRUS_PASSWORD = "Cirrus_Password";

    // The signed-in account belongs to one run; the addresses and the browser hook are settings seen by the runs
    // made where they were set.
    private static readonly RunLocal<Account> s_account = new(static () => new Account());
    private static readonly RunSetting<string> s_baseUrl = new("");
    private static readonly RunSetting<string> s_pagesUrl = new("");
    private static readonly RunSetting<Action<string>> s_openUrl = new(static url => SystemBrowser.Open(url));

    internal static void ResetStatic() => s_account.Value = new Account();

    public static string AppID
    {
        get => s_account.Value.AppID;
        set => s_account.Value.AppID = value;
    }

    public static string OpenID
    {
        get => s_account.Value.OpenID;
        private set => s_account.Value.OpenID = value;
    }

    public static string Token
    {
        get => s_account.Value.Token;
        private set => s_account.Value.Token = value;
    }

    /// <summary>The account service's base address; a deployment setting.</summary>
    public static string BaseURL
    {
        get => s_baseUrl.Value;
        set => s_baseUrl.Value = value;
    }

    /// <summary>The account web pages' base address; a deployment setting.</summary>
    public static string PagesURL
    {
        get => s_pagesUrl.Value;
        set => s_pagesUrl.Value = value;
    }

    /// <summary>Opens a page in the system browser.</summary>
    public static Action<string> OpenURL
    {
        get => s_openUrl.Value;
        set => s_openUrl.Value = value;
    }

    public static string Username
    {
        get => SecurePrefs.GetString(CIRRUS_USERNAME, "") ?? "";
        set => SecurePrefs.SetString(CIRRUS_USERNAME, value);
    }

    public static string Password
    {
        get => SecurePrefs.GetString(CIRRUS_PASSWORD, "") ?? "";
        set => SecurePrefs.SetString(CIRRUS_PASSWORD, value);
    }

    public static void SetAppID(string appID) => AppID = appID;

    public static void QuickLogin(Action<JObject?> cb)
    {
        if (IsLogging)
            Log.Info($"[Cirrus] QuickLogin: AppID={AppID} Device={Device()} Version={CIRRUS_VERSION}");
        ClientUI.ShowWait();
        Send("/ucenter/user/login_with_visitor", [new("appid", AppID), new("device", Device()), new("version", CIRRUS_VERSION)], cb, hidesWait: true);
    }

    public static void Login(string username, string password, Action<JObject?> cb)
    {
        if (IsLogging)
            Log.Info($"[Cirrus] Login: AppID={AppID} Device={Device()} Version={CIRRUS_VERSION} Username={username}");
        Send("/ucenter/user/login_with_username", Credentials(username, password), cb, hidesWait: false);
    }

    public static void Register(string username, string password, Action<JObject?> cb)
    {
        if (IsLogging)
            Log.Info($"[Cirrus] Register: AppID={AppID} Device={Device()} Version={CIRRUS_VERSION} Username={username}");
        ClientUI.ShowWait();
        Send("/ucenter/user/register_with_username", Credentials(username, password), cb, hidesWait: true);
    }

    /// <summary>Logs in with the remembered account; null at once when none is remembered.</summary>
    public static void AutoLogin(Action<JObject?> cb)
    {
        var user = Username;
        var pwd = Password;
        if (user.Length == 0 || pwd.Length == 0)
        {
            cb(null);
            return;
        }

        Login(user, pwd, cb);
    }

    /// <summary>
    /// Signs out: ends the token at the service (a failure there only logs: the token runs out by itself) and
    /// forgets the remembered account, so the next start signs nobody in. <paramref name="done"/> runs once answered.
    /// </summary>
    public static void Logout(Action? done = null)
    {
        var token = Token;
        Username = "";
        Password = "";
        PlayerPrefs.SaveIfDirty();
        OpenID = "";
        Token = "";
        if (token.Length == 0)
        {
            done?.Invoke();
            return;
        }

        var form = new WebForm();
        form.AddField("token", token);
        form.AddField("appid", AppID);
        form.AddField("device", Device());
        HttpManager.SimplePost(BaseURL + "/ucenter/user/logout", form, (error, _) =>
        {
            if (!string.IsNullOrEmpty(error))
                Log.Warning("[Cirrus] Logout: the service did not answer; the token runs out by itself");
            done?.Invoke();
        }, null);
    }

    /// <summary>Opens the user centre (a QR code in TV mode).</summary>
    public static void OpenUserCenter()
    {
        var page = PagesURL + "/user/my.html";
        var data = new JObject
        {
            { "appid", AppID }, { "device", Device() }, { "openid", OpenID }, { "token", Token },
            { "username", Username }, { "redirect", false },
        };
        var url = page + "?data=" + data;
        if (IsLogging)
            Log.Info("[Cirrus] OpenUserCenter: Url=" + page);
        if (Client.Ins is { } c && c.Config.TVMode)
            NativeModule.ShowQRCode(url);
        else
            OpenURL(url);
    }

    public static string FindPassword() => BaseURL + "/ucenter/user/reset_password.html";

    public static string UserAgreement() => BaseURL + "/ucenter/user/license.html";

    /// <summary>Opens the account dialog (the UI layer's).</summary>
    public static void ShowDialog(string appId, Action<JObject?> onLogin)
    {
        AppID = appId;
        ClientUI.ShowAccountDialog(appId, onLogin);
    }

    /// <summary>Handles an answer of the service: the login result, or null (a tip says why).</summary>
    public static JObject? RequestCallback(string? error, WebTransfer www)
    {
        ArgumentNullException.ThrowIfNull(www);
        if (!string.IsNullOrEmpty(error))
        {
            if (IsLogging)
                Log.Info("[Cirrus] RequestCallback: " + error);
            ClientUI.ShowTip(ClientUI.T("GAMECLIENT_CIRRUSLOGIN_REQUESTCALLBACK_1"));
            return null;
        }

        var answer = JObject.OptParse(www.Text);
        if (answer["code"].OptInt(-1) != 0)
        {
            ClientUI.ShowTip(answer["msg"] is JString msg ? msg.AsString() : ClientUI.T("GAMECLIENT_CIRRUSLOGIN_REQUESTCALLBACK"));
            return null;
        }

        var data = answer["data"] as JObject ?? new JObject();
        if (data["username"].OptString(null) is { } user)
            Username = user;
        if (data["password"].OptString(null) is { } pwd)
            Password = pwd;
        PlayerPrefs.SaveIfDirty();
        OpenID = data["open_id"].OptString(null) ?? "";
        Token = data["token"].OptString(null) ?? "";
        return new JObject
        {
            { "type", CIRRUS_NAME }, { "appid", AppID }, { "openid", OpenID }, { "token", Token }, { "visitor", data["visitor"].OptBool(false) },
        };
    }


    private static bool IsLogging => Client.Ins is { } c && c.Config.Log;

    private static string Device() => Client.Ins is { } c && c ? c.Native.GetDeviceID() : SystemInfo.DeviceUniqueIdentifier;

    private static KeyValuePair<string, string>[] Credentials(string username, string password) =>
        [new("username", username), new("pwd", password), new("appid", AppID), new("device", Device()), new("version", CIRRUS_VERSION)];

    /// <summary>
    /// Posts one request. A request that showed the waiting indicator hides it when answered (so a visitor login
    /// or registration from code never leaves it up); a login shows none and so leaves alone one that another
    /// operation showed (the dialog's own indicator is hidden by the dialog).
    /// </summary>
    private static void Send(string path, KeyValuePair<string, string>[] fields, Action<JObject?> cb, bool hidesWait)
    {
        var form = new WebForm();
        foreach (var (name, value) in fields)
            form.AddField(name, value);
        HttpManager.SimplePost(BaseURL + path, form, (error, www) =>
        {
            if (hidesWait)
                ClientUI.HideWait();
            cb(RequestCallback(error, www));
        }, null);
    }

    private sealed class Account
    {
        public string AppID = "";
        public string OpenID = "";
        public string Token = "";
    }
}
