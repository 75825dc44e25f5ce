using System.Text.Json;
using System.Text.Json.Nodes;

namespace Desktop.Native;

/// <summary>
/// The plug-in's settings: the native configuration it answers in "init", its identifiers, the overlay policy,
/// where it keeps its files and where it tells the publisher that an order is paid.
/// </summary>
public sealed class NativeSettings
{
    public const string PAY_KEY_MEMBER = "PayNoticeKey";
    public const string PAY_KEY_VARIABLE = "PUBLISHER_PAY_KEY";

    /// <summary>The "Config" object of the "init" answer, passed through as the deployment gives it.</summary>
    public JsonObject Config { get; init; } = new() { ["TypeName"] = "desktop" };

    public OverlayPolicy Overlays { get; init; } = new();

    /// <summary>The plug-in's own folder (device id, account, notifications, paid orders, analytics log).</summary>
    public string DataFolder { get; init; } = "";

    public string TDAppID { get; init; } = "";

    public string ChannelName { get; init; } = "desktop";

    public string PkgType { get; init; } = "desktop";

    /// <summary>The native login answers an error instead of an account.</summary>
    public bool LoginFails { get; init; }

    /// <summary>The game service's base address, asked when an order is paid (it may be known only after start).</summary>
    public Func<string> PaymentBase { get; init; } = static () => "";

    /// <summary>
    /// The key the payment notices are signed with (asked when an order is paid: the embedded services make theirs
    /// only after start); empty sends them unsigned, which a service started safely refuses.
    /// </summary>
    public Func<string> PayNoticeKey { get; init; } = static () => "";

    /// <summary>Path of the payment notice under <see cref="PaymentBase"/>.</summary>
    public string PayNoticePath { get; init; } = "/api/pay/notify";

    /// <summary>Opens an address in the system browser (tests replace it).</summary>
    public Action<string> OpenBrowser { get; init; } = SystemShell.OpenBrowser;

    /// <summary>Shows a due notification (tests replace it).</summary>
    public Action<string, string> ShowNotification { get; init; } = SystemShell.Notify;

    /// <summary>The game's language ("zh", "zht", "en"), which the overlays speak; asked each time one opens.</summary>
    public Func<string> Language { get; set; } = static () => "en";

    /// <summary>Closes the application in order.</summary>
    public Action Quit { get; init; } = Engine.Runtime.Application.Quit;

    /// <summary>
    /// Reads the "Native" and "Overlays" sections of the deployment settings; absent members keep their defaults.
    /// The notice key is <paramref name="payNoticeKey"/>'s when it gives one (the embedded services'), else the
    /// environment's PUBLISHER_PAY_KEY, else the deployment's top-level "PayNoticeKey" (kept out of the "Native"
    /// section, which reaches the game as configuration).
    /// </summary>
    /// <exception cref="JsonException">A section that is not an object.</exception>
    public static NativeSettings FromDeployment(JsonObject? deployment, string dataFolder, Func<string> paymentBase, OverlayPolicy? overrides = null,
        Func<string?>? payNoticeKey = null)
    {
        var deployedKey = deployment?[PAY_KEY_MEMBER] is JsonValue k && k.TryGetValue<string>(out var ks) ? ks : "";
        var native = deployment?["Native"] as JsonObject ?? [];
        var overlays = deployment?[nameof(Overlays)] as JsonObject ?? [];
        string Str(JsonObject o, string key, string def) => o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : def;
        float Num(JsonObject o, string key, float def) => o[key] is JsonValue v && v.TryGetValue<double>(out var d) && d >= 0 ? (float)d : def;
        var config = (JsonObject)native.DeepClone();
        return new NativeSettings
        {
            Config = config,
            DataFolder = dataFolder,
            TDAppID = Str(native, "TDAppID", ""),
            ChannelName = Str(native, "ChannelName", "desktop"),
            PkgType = Str(native, "PkgType", "desktop"),
            LoginFails = native[nameof(LoginFails)] is JsonValue lf && lf.TryGetValue<bool>(out var b) && b,
            PayNoticePath = Str(native, "PayNoticePath", "/api/pay/notify"),
            PaymentBase = paymentBase,
            PayNoticeKey = () => payNoticeKey?.Invoke() is { Length: > 0 } own ? own
                : Environment.GetEnvironmentVariable(PAY_KEY_VARIABLE) is { Length: > 0 } env ? env : deployedKey,
            Overlays = overrides ?? new OverlayPolicy
            {
                Video = Str(overlays, "Video", "interactive"),
                Pay = Str(overlays, "Pay", "interactive"),
                VideoSeconds = Num(overlays, "VideoSeconds", 5f),
                InterSeconds = Num(overlays, "InterSeconds", 3f),
                VideoReadySeconds = Num(overlays, "VideoReadySeconds", 1f),
                AutoAnswerSeconds = Num(overlays, "AutoAnswerSeconds", 0.5f),
            },
        };
    }
}
