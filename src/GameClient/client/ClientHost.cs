using Engine;
using Engine.Java;
using Engine.Networking;
using Lattice.OrbitCenter;

namespace GameClient;

/// <summary>
/// The client framework's entry point. <see cref="Start"/> takes a game's <see cref="ClientSettings"/>, checks
/// them, installs the native plug-in and fills the framework's fixed static names (<see cref="Defines.ORBIT_CENTER_APPID"/>,
/// <see cref="OrbitCenter.BASE_URL"/>, <see cref="CirrusLogin.BaseURL"/>, <see cref="CirrusLogin.PagesURL"/>,
/// <see cref="KestrelAds.BASE_URL"/>, <see cref="Reachability.ServiceAddresses"/>); nothing else assigns them.
/// The menu stack (<see cref="UI.ModMenu"/>) then runs the start sequence: the client, the update manager, the
/// modules, the loader scene and the first update check. Main thread only.
/// </summary>
/// <remarks>
/// Call it before the runner starts when the menu scene holds a <c>ModMenu</c> (it starts the client when its scene
/// starts), or from the running menu scene (<see cref="ClientSettings.MenuScene"/>): its menu stack, made then if the
/// scene has none, starts the client at once.
/// </remarks>
public static class ClientHost
{
    /// <summary>Frames the start waits for the addresses and <see cref="ClientSettings.StartGate"/> at the most (10 s at 60 frames a second); then it starts anyway.</summary>
    public const int MAX_GATE_FRAMES = 600;

    // What the settings installed, uninstalled by Stop; like the settings, seen by the runs made where it was set.
    private static readonly RunSetting<IDisposable?> s_plugin = new();

    /// <summary>The settings of the running framework; null before <see cref="Start"/> and after <see cref="Stop"/>.</summary>
    public static ClientSettings? Settings
    {
        get => s_settings.Value;
        private set => s_settings.Value = value;
    }

    private static readonly RunSetting<ClientSettings?> s_settings = new();

    /// <summary>The services' addresses once applied (main thread); null while unknown or when there are none.</summary>
    public static ServiceAddresses? Addresses
    {
        get => s_addresses.Value;
        private set => s_addresses.Value = value;
    }

    private static readonly RunSetting<ServiceAddresses?> s_addresses = new();

    /// <summary>The game's loader scene (the framework's default before a start).</summary>
    public static string LoaderScene => Settings?.LoaderScene ?? ClientSettings.DEFAULT_LOADER_SCENE;

    /// <summary>The game's menu scene (the framework's default before a start).</summary>
    public static string MenuScene => Settings?.MenuScene ?? ClientSettings.DEFAULT_MENU_SCENE;

    /// <summary>Checks <paramref name="settings"/>, installs the plug-in, fills the fixed names and arranges the start.</summary>
    /// <exception cref="ClientStartException">
    /// The plug-in is missing, a setting is unusable, or the framework is already started; the reason is logged too.
    /// </exception>
    public static void Start(ClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        MainThread.AssertMainThread();
        if (Settings != null)
            throw Logged(new ClientStartException("the client framework is already started (ClientHost.Stop ends it)"));
        try
        {
            Configure(settings);
        }
        catch (ClientStartException ex)
        {
            Stop();
            throw Logged(ex);
        }

        // Called from the running menu scene: its menu stack (made now if the scene has none) starts the client at once.
        if (SceneManager.ActiveScene is { IsValid: true } scene && scene.Name == settings.MenuScene)
            UI.ModMenu.Ensure().RunStart();
    }

    /// <summary>Uninstalls the plug-in the settings installed and forgets them (program end, tests).</summary>
    public static void Stop()
    {
        var plugin = s_plugin.Value;
        s_plugin.Value = null;
        plugin?.Dispose();
        Settings = null;
        Addresses = null;
        Defines.ORBIT_CENTER_APPID = "";
        IAPModule.GoodsReceiver = null;
        ClientConfig.AfterLoad = null;
        OrbitCenter.IsReachable = static () => Reachability.IsReachable;
    }

    private static ClientStartException Logged(ClientStartException ex)
    {
        Log.Error("[Client] The client framework cannot start: " + ex.Message);
        return ex;
    }

    private static void Configure(ClientSettings settings)
    {
        if (string.IsNullOrWhiteSpace(settings.AppId))
            throw new ClientStartException("ClientSettings.AppId is empty: the game service needs the application's id (\"ORBIT_CENTER_APPID\" of Deployment.json)");
        if (string.IsNullOrWhiteSpace(settings.LoaderScene) || string.IsNullOrWhiteSpace(settings.MenuScene))
            throw new ClientStartException("ClientSettings.LoaderScene and MenuScene must name the game's scenes");
        foreach (var type in settings.Modules)
        {
            if (type is null || !typeof(BaseModule).IsAssignableFrom(type) || type.IsAbstract
                || (!typeof(Component).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) == null))
                throw new ClientStartException($"module {type?.FullName ?? "null"} is not a concrete BaseModule with a parameterless constructor");
        }

        if (settings.Plugin != null)
            s_plugin.Value = settings.Plugin();
        if (PluginProblem() is { } problem)
            throw new ClientStartException($"the native plug-in \"{NativeModule.JAVA_CLASS}\" is not installed ({problem}); "
                + "give ClientSettings.Plugin its installer (on the desktop: Desktop.Native's NativePlugin.Install)");

        Settings = settings;
        Defines.ORBIT_CENTER_APPID = settings.AppId;
        IAPModule.GoodsReceiver = settings.GoodsReceiver;
        var afterLoad = settings.AfterConfigLoad;
        ClientConfig.AfterLoad = settings.TVMode
            ? c =>
            {
                c.TVMode = true;
                afterLoad?.Invoke(c);
            }
            : afterLoad;

        if (settings.Addresses is { } known)
        {
            Apply(known);
        }
        else if (settings.AddressesLater is { } later)
        {
            // Nothing is reported before the addresses are applied (with no services: never); the records wait in the store.
            OrbitCenter.IsReachable = static () => Addresses != null && Reachability.IsReachable;
            TakeIfKnown(later);
            if (Addresses == null)
                _ = ApplyWhenKnownAsync(later, settings);
        }
    }

    /// <summary>
    /// True once this run is known to have no services: the settings name no addresses and none are to come, or the
    /// addresses to come turned out to be none (offline, or the embedded services could not start). Main thread.
    /// </summary>
    public static bool NoServices => Settings is { } s && Addresses == null && s.Addresses == null
        && (s.AddressesLater is not { } later || (later.IsCompleted && !TakeIfKnown(later)));

    /// <summary>
    /// True when the menu may start the client now (main thread, asked once a frame): the addresses are known (or
    /// will never be) and the game's gate is open, or <see cref="MAX_GATE_FRAMES"/> frames have been waited.
    /// </summary>
    internal static bool MayStart(ref int waitedFrames)
    {
        if (Settings is not { } settings)
            return false;
        var addressesSettled = settings.Addresses != null || settings.AddressesLater is not { } later || TakeIfKnown(later) || later.IsCompleted;
        if (addressesSettled && (settings.StartGate?.Invoke() ?? true))
            return true;
        return waitedFrames++ >= MAX_GATE_FRAMES;
    }

    /// <summary>The client could not start: the log and the game hear why.</summary>
    internal static void Fail(string why)
    {
        Log.Error("[Client] The client framework did not start: " + why);
        Settings?.Failed?.Invoke(why);
    }

    /// <summary>Start-up has finished: the game's ready callback runs once <see cref="Client.IsInited"/> is true.</summary>
    internal static void NotifyReady()
    {
        if (Settings?.Ready is not { } ready)
            return;

        // Called from the start-up's last callback, which returns before the client counts as started: the next
        // frame it has, unless it was destroyed meanwhile (then the game is not told).
        Scheduler.After(0f, () =>
        {
            if (Client.IsInited)
                ready();
        }, realTime: true);
    }

    /// <summary>Applies a completed address task's result; true when the addresses are applied.</summary>
    private static bool TakeIfKnown(Task<ServiceAddresses?> later)
    {
        if (Addresses != null)
            return true;
        if (!later.IsCompletedSuccessfully)
            return false;

        // Completed: reading the result does not block (the ban on blocking reads guards the other cases).
#pragma warning disable RS0030
        var result = later.Result;
#pragma warning restore RS0030
        if (result == null)
            return false;
        Apply(result);
        return true;
    }

    private static async Task ApplyWhenKnownAsync(Task<ServiceAddresses?> later, ClientSettings settings)
    {
        try
        {
            await later.ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            MainThread.Post(() => Log.Error("[Client] The services' addresses could not be found: " + ex.Message));
            return;
        }

        MainThread.Post(() =>
        {
            if (ReferenceEquals(Settings, settings))
                TakeIfKnown(later);
        });
    }

    /// <summary>The one place the address names are assigned (main thread, once per start).</summary>
    private static void Apply(ServiceAddresses addresses)
    {
        var a = addresses.Trimmed();
        OrbitCenter.BASE_URL = a.GameService;
        CirrusLogin.BaseURL = a.AccountService;
        CirrusLogin.PagesURL = a.AccountPages;
        KestrelAds.BASE_URL = a.PromotionService;
        Reachability.ServiceAddresses = [.. new[] { a.GameService, a.PromotionService, a.AccountService, a.AccountPages }.Where(s => s.Length > 0).Distinct()];
        Addresses = a;
        Log.Info($"Services: game {a.GameService}, promotions {a.PromotionService}, accounts {a.AccountService}, pages {a.AccountPages}");
    }

    /// <summary>Null when the plug-in answers; otherwise what the bridge said.</summary>
    private static string? PluginProblem()
    {
        try
        {
            _ = new JavaClass(NativeModule.JAVA_CLASS).CallStatic<JavaObject>("ins");
            return null;
        }
        catch (JavaException ex)
        {
            return $"{ex.JavaClass}: {ex.Message}";
        }
    }
}
