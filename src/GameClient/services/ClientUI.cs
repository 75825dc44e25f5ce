using Engine;

namespace GameClient;

/// <summary>
/// The few screens the framework's services ask for: a floating tip, the waiting indicator, the account dialog.
/// Tests and other front ends may replace them; the account dialog answers null until the UI layer sets it.
/// </summary>
public static class ClientUI
{
    public static Action<string> ShowTip { get; set; } = static text => UI.CommonTip.Show(text);

    public static Action ShowWait { get; set; } = UI.WaitTip.Show;

    public static Action HideWait { get; set; } = UI.WaitTip.Hide;

    /// <summary>Text of a dictionary key (the key itself when no dictionary has it).</summary>
    public static Func<string, string> T { get; set; } = static key => global::LocalizedUtil.T(key);

    /// <summary>Opens the account dialog for an app id; the callback gets the login result or null.</summary>
    public static Action<string, Action<Lattice.Data.Json.JObject?>> ShowAccountDialog { get; set; } =
        static (_, cb) => cb(null);
}
