using Engine;

namespace GameClient;

/// <summary>
/// The few screens the framework's services ask for: a floating tip, the waiting indicator, the account dialog.
/// Tests and other front ends may replace them; the account dialog answers null until the UI layer sets it.
/// </summary>
public static class ClientUI
{
    public static Action<string> ShowTip
    {
        get => s_showTip.Value;
        set => s_showTip.Value = value;
    }

    private static readonly RunSetting<Action<string>> s_showTip = new(static text => UI.CommonTip.Show(text));

    public static Action ShowWait
    {
        get => s_showWait.Value;
        set => s_showWait.Value = value;
    }

    private static readonly RunSetting<Action> s_showWait = new(UI.WaitTip.Show);

    public static Action HideWait
    {
        get => s_hideWait.Value;
        set => s_hideWait.Value = value;
    }

    private static readonly RunSetting<Action> s_hideWait = new(UI.WaitTip.Hide);

    /// <summary>Text of a dictionary key (the key itself when no dictionary has it).</summary>
    public static Func<string, string> T
    {
        get => s_t.Value;
        set => s_t.Value = value;
    }

    private static readonly RunSetting<Func<string, string>> s_t = new(static key => global::LocalizedUtil.T(key));

    /// <summary>Opens the account dialog for an app id; the callback gets the login result or null.</summary>
    public static Action<string, Action<Lattice.Data.Json.JObject?>> ShowAccountDialog
    {
        get => s_showAccountDialog.Value;
        set => s_showAccountDialog.Value = value;
    }

    private static readonly RunSetting<Action<string, Action<Lattice.Data.Json.JObject?>>> s_showAccountDialog = new(static (_, cb) => cb(null));
}
