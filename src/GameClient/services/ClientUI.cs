using Engine;

namespace GameClient;

/// <summary>
/// The few screens the framework's services ask for: a floating tip, the waiting indicator, the account dialog.
/// The UI layer sets them; until then tips go to the log and the dialog answers null.
/// </summary>
public static class ClientUI
{
    public static Action<string> ShowTip { get; set; } = static text => Log.Info($"Tip: {text}");

    public static Action ShowWait { get; set; } = static () => { };

    public static Action HideWait { get; set; } = static () => { };

    /// <summary>Text of a dictionary key (the key itself until the dictionaries are loaded).</summary>
    public static Func<string, string> T { get; set; } = static key => key;

    /// <summary>Opens the account dialog for an app id; the callback gets the login result or null.</summary>
    public static Action<string, Action<Lattice.Data.Json.JObject?>> ShowAccountDialog { get; set; } =
        static (_, cb) => cb(null);
}
