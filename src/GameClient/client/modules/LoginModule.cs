using Lattice.Data.Json;

namespace GameClient;

/// <summary>
/// The player's login: the native plug-in's, or the publisher's account service when the configuration says so
/// (or an account of it is remembered). Main thread only.
/// </summary>
public sealed class LoginModule : BaseModule
{
    /// <summary>The signed-in account's data: from the native "init" answer, or the automatic login's answer.</summary>
    public static JObject? LoginData
    {
        get => s_loginData.Value;
        set => s_loginData.Value = value;
    }

    // What the platform's login answered belongs to the run that asked.
    private static readonly RunLocal<JObject?> s_loginData = new();

    public void Init(Action cb)
    {
        var client = Client.Ins!;
        client.Native.RegisterEvent(Defines.LogoutEvent, _ => DoLogout());
        var config = client.Config;
        if (!config.UseKestrel && !string.IsNullOrEmpty(CirrusLogin.Username))
            config.UseKestrel = true;
        if (config.UseKestrel)
        {
            CirrusLogin.SetAppID(config.KestrelAppID);
            CirrusLogin.AutoLogin(data =>
            {
                LoginData = data;
                cb();
            });
            return;
        }

        cb?.Invoke();
    }

    public void Ready()
    {
    }

    public void Destroy()
    {
    }

    /// <summary>Signs in: the account service's dialog, or the native login with {"autoVisitor": <paramref name="isAuto"/>}.</summary>
    public void Login(bool isAuto, Action<JObject?> cb)
    {
        var client = Client.Ins!;
        if (client.Config.UseKestrel)
        {
            CirrusLogin.ShowDialog(client.Config.KestrelAppID, cb);
            return;
        }

        client.Native.Login(new JObject { { "autoVisitor", isAuto } }, cb);
    }

    /// <summary>Signs out of the account service or the native login; <see cref="LoginData"/> is cleared at once.</summary>
    public void Logout(Action? done = null)
    {
        LoginData = null;
        var client = Client.Ins!;
        if (client.Config.UseKestrel)
        {
            CirrusLogin.Logout(done);
            return;
        }

        client.Native.Logout();
        done?.Invoke();
    }

    public void OpenUserCenter()
    {
        var client = Client.Ins!;
        if (client.Config.UseKestrel)
        {
            CirrusLogin.SetAppID(client.Config.KestrelAppID);
            CirrusLogin.OpenUserCenter();
            return;
        }

        client.Native.OpenUserCenter();
    }

    /// <summary>The reaction to a native logout: nothing to reset.</summary>
    public void DoLogout()
    {
    }
}
