using Lattice.Update;

namespace GameClient;

/// <summary>
/// Everything a game tells the client framework, in one object handed to <see cref="ClientHost.Start"/>: the game
/// service's application id, where the services are, the native plug-in, extra modules, the game's scene names,
/// the start gate and the callbacks. The framework's fixed static names are filled from it by the host alone.
/// </summary>
public sealed class ClientSettings
{
    public const string DEFAULT_LOADER_SCENE = "Loader";
    public const string DEFAULT_MENU_SCENE = "Menu";

    /// <summary>The application's id at the game service (becomes <see cref="Defines.ORBIT_CENTER_APPID"/>); required.</summary>
    public string AppId { get; init; } = "";

    /// <summary>
    /// The services' addresses when they are known before the start (one URL: <see cref="ServiceAddresses.All"/>).
    /// Null with <see cref="AddressesLater"/> null too: the address names are left as they are (tests set them).
    /// </summary>
    public ServiceAddresses? Addresses { get; init; }

    /// <summary>
    /// Addresses that become known later (services starting in the background); the client starts once this
    /// completes (a null result: no services, nothing is reported). Ignored when <see cref="Addresses"/> is set.
    /// </summary>
    public Task<ServiceAddresses?>? AddressesLater { get; init; }

    /// <summary>
    /// Installs the native plug-in where the platform has none of its own (the desktop's stand-in) and returns
    /// what uninstalls it. Null: the platform's plug-in must already be there.
    /// </summary>
    public Func<IDisposable>? Plugin { get; init; }

    /// <summary>The game's own modules (types implementing <see cref="BaseModule"/>), started after the framework's seven, in this order.</summary>
    public IReadOnlyList<Type> Modules { get; init; } = [];

    /// <summary>The scene opened once the client is ready (it opens the game's first level).</summary>
    public string LoaderScene { get; init; } = DEFAULT_LOADER_SCENE;

    /// <summary>The scene that holds the menu stack; a restart after a patch opens it again.</summary>
    public string MenuScene { get; init; } = DEFAULT_MENU_SCENE;

    /// <summary>Told every step of the update flow after the menu has acted on it (the game's own progress or tips).</summary>
    public IUpdateListener? UpdateListener { get; init; }

    /// <summary>Runs on the main thread the frame after start-up has finished (<see cref="Client.IsInited"/> is then true).</summary>
    public Action? Ready { get; init; }

    /// <summary>Runs on the main thread when the client could not start (the text says why); the game goes on without it.</summary>
    public Action<string>? Failed { get; init; }

    /// <summary>
    /// Asked once a frame (main thread) before the start, after the addresses are known: false holds it back, for at
    /// most <see cref="ClientHost.MAX_GATE_FRAMES"/> frames.
    /// </summary>
    public Func<bool>? StartGate { get; init; }

    /// <summary>
    /// How the game credits the goods of a paid order (main thread; it stores them in the preferences, which the
    /// purchase module then saves with the order's id). Set: every paid order, bought now or paid while the game
    /// was closed, is credited through it exactly once (<see cref="IAPModule.GoodsReceiver"/>).
    /// </summary>
    public Action<Lattice.Data.Json.JArray>? GoodsReceiver { get; init; }

    /// <summary>Turns the loaded configuration's TV mode on (the remote-control and QR-code variant).</summary>
    public bool TVMode { get; init; }

    /// <summary>Adjusts each loaded client configuration, after <see cref="TVMode"/>.</summary>
    public Action<ClientConfig>? AfterConfigLoad { get; init; }
}
