/*
 * Drives ClientHost.Start and Stop inside a ClientWorld and checks what each start leaves in
 * shared state: the host's own Settings and Addresses, and the static names in Defines,
 * OrbitCenter, CirrusLogin, KestrelAds and Reachability. The constructor registers a "Menu" and a
 * "Loader" scene before each test, and Dispose stops the host before the world it ran in goes
 * away. Some tests look only at what Start did before it returned. Those that need the whole
 * start-up open the menu first and then step the world until a condition holds.
 */
using Desktop.Native;
using Engine;
using Engine.Java;
using Engine.Networking;
using Lattice.OrbitCenter;

namespace GameClient.Tests;

/// <summary>The framework's entry point: the fixed names it fills, the start it runs and how it fails.</summary>
public sealed class ClientHostTests : IDisposable
{
    private readonly ClientWorld _world = new();
    /// <summary>
    /// Counts openings of the "Loader" scene. xUnit builds a new instance for each test, so the
    /// count starts at zero without a reset.
    /// </summary>
    private int _loaders;

    public ClientHostTests()
    {
        SceneManager.Register("Menu", static () => { });
        SceneManager.Register("Loader", () => _loaders++);
        // The journal is static and outlives the test instance, so entries of an earlier test
        // would otherwise show up in the next one.
        GameModule.Journal.Clear();
    }

    public void Dispose()
    {
        // Also runs after tests that have already stopped the host or whose start was refused, so
        // Stop has to cope with a host that is not running.
        ClientHost.Stop();
        _world.Dispose();
    }

    /// <summary>
    /// Steps one frame after the load so that the menu is the running scene by the time the test
    /// calls Start.
    /// </summary>
    private void OpenMenu()
    {
        SceneManager.LoadScene("Menu");
        _world.Step();
    }

    /// <summary>
    /// Both rows carry a trailing slash somewhere, so trimming is exercised with one shared address
    /// as well as with four separate ones.
    /// </summary>
    public static TheoryData<ServiceAddresses> Addresses => new()
    {
        ServiceAddresses.All("http://127.0.0.1:7001/"),
        new ServiceAddresses("http://127.0.0.1:7001", "http://127.0.0.1:7002/", "http://127.0.0.1:7003", "http://127.0.0.1:7004"),
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Start_fills_the_fixed_names_from_one_address_or_four(ServiceAddresses addresses)
    {
        ClientHost.Start(new ClientSettings { AppId = ClientWorld.APP_ID, Addresses = addresses });

        var a = addresses.Trimmed();
        Assert.Equal(ClientWorld.APP_ID, Defines.ORBIT_CENTER_APPID);
        Assert.Equal(
            (a.GameService, a.AccountService, a.AccountPages, a.PromotionService),
            (OrbitCenter.BASE_URL, CirrusLogin.BaseURL, CirrusLogin.PagesURL, KestrelAds.BASE_URL));
        Assert.DoesNotContain(Reachability.ServiceAddresses, u => u.EndsWith('/'));
        // Distinct keeps the first occurrence, so the shared address of the first row must be
        // listed once and the second row must give four entries in this service order.
        Assert.Equal(new[] { a.GameService, a.PromotionService, a.AccountService, a.AccountPages }.Distinct(), Reachability.ServiceAddresses);
    }

    [Fact]
    public void Addresses_known_later_are_applied_on_the_main_thread_and_nothing_is_reported_before()
    {
        // With this option SetResult does not run continuations inline on the thread that
        // completes the task.
        var later = new TaskCompletionSource<ServiceAddresses?>(TaskCreationOptions.RunContinuationsAsynchronously);
        ClientHost.Start(new ClientSettings { AppId = ClientWorld.APP_ID, AddressesLater = later.Task });
        _world.Step(3);
        Assert.Null(ClientHost.Addresses);
        Assert.False(OrbitCenter.IsReachable());

        var server = _world.Server!.BaseUrl;
        // Emptied so that the equality below holds only if the arriving addresses were written
        // here, and not because of an earlier value.
        OrbitCenter.BASE_URL = "";
        // Completes on a pool thread while the test thread steps frames, and adds a slash that
        // must be gone when the address reaches OrbitCenter.
        _ = Task.Run(() => later.SetResult(ServiceAddresses.All(server + "/")));
        _world.StepUntil(() => ClientHost.Addresses != null, "the addresses arrive");

        Assert.Equal(server, OrbitCenter.BASE_URL);
        Assert.True(OrbitCenter.IsReachable());
    }

    [Fact]
    public void A_missing_plugin_fails_loudly_to_the_caller_and_the_log()
    {
        // Leaves nothing registered under the class name. The settings below give no Plugin
        // installer either, so Start has no way to get a plug-in.
        JavaBridge.Registered.Unregister(NativeModule.JAVA_CLASS);

        var ex = Assert.Throws<ClientStartException>(() => ClientHost.Start(new ClientSettings { AppId = ClientWorld.APP_ID }));

        Assert.Contains("com.corvid.NativePluginBase", ex.Message, StringComparison.Ordinal);
        Assert.Contains("ClientSettings.Plugin", ex.Message, StringComparison.Ordinal);
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Error && l.Message.Contains("com.corvid.NativePluginBase", StringComparison.Ordinal));
        // A refused start leaves no settings behind; the host does not look half started.
        Assert.Null(ClientHost.Settings);
    }

    [Fact]
    public void The_plugin_installer_runs_at_the_start_and_its_plugin_goes_with_stop()
    {
        JavaBridge.Registered.Unregister(NativeModule.JAVA_CLASS);
        var installs = 0;
        ClientHost.Start(new ClientSettings
        {
            AppId = ClientWorld.APP_ID,
            Plugin = () =>
            {
                // Start calls the installer itself: the count is already 1 below although no frame
                // has been stepped. The returned IDisposable is what Stop later disposes to
                // unregister the class.
                installs++;
                JavaBridge.Registered.Register(NativeModule.JAVA_CLASS, typeof(StandIn));
                return new Uninstall();
            },
        });

        Assert.Equal(1, installs);
        ClientHost.Stop();
        Assert.False(JavaBridge.Registered.IsRegistered(NativeModule.JAVA_CLASS));
    }

    /// <summary>
    /// Each row spoils one setting and gives the word that the message must contain. A type that is
    /// no client module, here typeof(string), is reported by its full name.
    /// </summary>
    public static TheoryData<string, string, Type?, string> Unusable => new()
    {
        { "", "Loader", null, "AppId" },
        { ClientWorld.APP_ID, "", null, "LoaderScene" },
        { ClientWorld.APP_ID, "Loader", typeof(string), "System.String" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Settings_that_cannot_work_are_refused_with_the_reason(string appId, string loader, Type? module, string named)
    {
        var ex = Assert.Throws<ClientStartException>(() => ClientHost.Start(new ClientSettings
        {
            AppId = appId, LoaderScene = loader, Modules = module == null ? [] : [module],
        }));

        Assert.Contains(named, ex.Message, StringComparison.Ordinal);
        Assert.Null(ClientHost.Settings);
        // The refusal comes without the app id being filled in, so a bad module or loader name
        // cannot leave a valid-looking id behind.
        Assert.Equal("", Defines.ORBIT_CENTER_APPID);
    }

    [Fact]
    public void A_second_start_is_refused_and_the_first_keeps_running()
    {
        var first = new ClientSettings { AppId = ClientWorld.APP_ID };
        ClientHost.Start(first);

        Assert.Throws<ClientStartException>(() => ClientHost.Start(new ClientSettings { AppId = "OTHER" }));
        // Same instance, not just equal values: the refused call must not replace the settings of
        // the running host.
        Assert.Same(first, ClientHost.Settings);
        Assert.Equal(ClientWorld.APP_ID, Defines.ORBIT_CENTER_APPID);
    }

    [Fact]
    public void Started_in_the_running_menu_scene_it_runs_the_start_with_the_games_modules_after_the_seven()
    {
        OpenMenu();
        var ready = 0;
        ClientHost.Start(new ClientSettings
        {
            AppId = ClientWorld.APP_ID, Addresses = ServiceAddresses.All(_world.Server!.BaseUrl), Modules = [typeof(GameModule)],
            Ready = () => ready++,
        });

        // Waits for both signals together because the test does not fix which of them comes first.
        _world.StepUntil(() => _loaders == 1 && ready == 1, "the loader and the ready callback");
        Assert.True(Client.IsInited);
        // Game modules are appended to the built-in ones: seven plus this one makes eight, and the
        // last position is the game's.
        Assert.IsType<GameModule>(Client.Ins!.modList[^1]);
        Assert.Equal(8, Client.Ins.modList.Count);
        Assert.Equal(["Init", "Ready"], GameModule.Journal);
    }

    [Fact]
    public void An_unreadable_configuration_fails_loudly_and_the_game_goes_on_without_the_client()
    {
        // Takes the configuration text away, which makes the start fail on Config.json after Start
        // itself has returned.
        _world.ConfigText = null;
        OpenMenu();
        string? failed = null;
        ClientHost.Start(new ClientSettings { AppId = ClientWorld.APP_ID, Failed = why => failed = why, Ready = () => Assert.Fail("not ready") });

        _world.StepUntil(() => _loaders == 1, "the game's loader opens anyway");
        // Two more frames give a late Ready callback the chance to run, which would fail the test.
        _world.Step(2);
        Assert.Contains("Config.json", failed, StringComparison.Ordinal);
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Error && l.Message.StartsWith("[Client] The client framework did not start", StringComparison.Ordinal));
        Assert.False(Client.IsInited);
        // Accepts a null reference as well as a destroyed engine object, which is not null but
        // converts to false.
        Assert.True(Client.Ins is null || !Client.Ins);
    }

    [Fact]
    public void The_update_check_form_has_the_app_package_type_and_device_in_order()
    {
        var form = new UpdateCheckForm("APP", "desktop", "dev-1").ToJObject();

        // Comparing the text and not the members pins their order too.
        Assert.Equal("""{"appId":"APP","pkgType":"desktop","udid":"dev-1"}""", form.ToString());
    }

    /// <summary>
    /// The client creates the module from its type, so the test holds no instance to inspect; the
    /// static journal is how the calls become visible.
    /// </summary>
    private sealed class GameModule : BaseModule
    {
        public static List<string> Journal { get; } = [];

        public void Init(Action cb)
        {
            Journal.Add("Init");
            // Reports that this module is done. Start-up waits for this call, so without it Ready
            // would not follow.
            cb();
        }

        public void Ready() => Journal.Add("Ready");

        public void Destroy()
        {
        }
    }

    private sealed class Uninstall : IDisposable
    {
        public void Dispose() => JavaBridge.Registered.Unregister(NativeModule.JAVA_CLASS);
    }

    /// <summary>
    /// Offers only the static ins() method. That is enough because the test using it stops the host
    /// without stepping a frame.
    /// </summary>
    private sealed class StandIn
    {
#pragma warning disable IDE1006 // The Java method's name.
        public static StandIn ins() => new();
#pragma warning restore IDE1006
    }
}
