/*
 * Runs the real client start in a test world and checks when the loader scene may open. The
 * constructor builds a patch, serves it from a PatchHost, forwards the game service's update check
 * to that host and registers stub scenes that count their loads. StartMenu then starts ClientHost,
 * loads the menu scene and steps once; from there a test steps until a state shows. A test that
 * needs another answer changes the host or the server's handler before StartMenu. The clock and
 * ClientHost are static, so Dispose resets them.
 */
using Engine;
using Engine.UI;
using Lattice.Update;
using LatticeUI;
using Testing;
using Testing.Net;
using UI;

namespace GameClient.Tests.UI;

/// <summary>The menu's start sequence and update flow over the desktop plug-in, against a loopback update host.</summary>
public sealed class ModMenuTests : IDisposable
{
    private readonly ClientWorld _world;
    private readonly TempDataFolder _folder = TempDataFolder.Scratch();
    private readonly PatchHost _host;
    /// <summary>
    /// Stands still unless a test advances it, so limits in seconds can be checked exactly.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// A second load of the menu scene is how the tests recognise a restart.
    /// </summary>
    private int _menuLoads;
    private int _loaderLoads;

    public ModMenuTests()
    {
        var patch = _folder.Combine("patch");
        var changes = _folder.Combine("changes");
        Directory.CreateDirectory(Path.Combine(changes, "AppData"));
        File.WriteAllText(Path.Combine(changes, "AppData", "Greeting.txt"), "hello from patch 1");
        // The 3 matches the VersionCode in the config below, and 1 is the patch number, so a fresh
        // client finds one patch to load.
        PatchBuilder.Build(changes, 3, 1, patch, "New greeting");
        _host = new PatchHost(patch);
        _world = new ClientWorld(config: """{"VersionCode":3}""");
        // The update address comes from the game service: its check is handed on to the update host.
        var game = _world.Server!.Handler;
        // Wraps the world's earlier handler, which still answers all other paths.
        _world.Server.Handler = r => r.Path == "/api/update/check" ? Forward(r) : game(r);
        TimeUtil.Clock = _clock;
        // A stored choice in capitals picks English whatever the device's language.
        Lattice.Security.SecurePrefs.SetString("lang", "EN");
        UITemplates.Clear();
        SceneManager.Register(ModMenu.LOADER_SCENE, () => _loaderLoads++);
        SceneManager.Register("Menu", () =>
        {
            _menuLoads++;
            var go = new GameObject("ModMenu");
            go.AddComponent<RectTransform>();
            go.AddComponent<Canvas>();
            var menu = go.AddComponent<ModMenu>();
            var bar = new GameObject("Bar");
            bar.Transform.SetParent(go.Transform, false);
            bar.AddComponent<RectTransform>();
            menu.progress = bar.AddComponent<UpdateProgressView>();
            // Hidden from the start, so seeing it active later proves that the download showed it.
            bar.SetActive(false);
        });
    }

    public void Dispose()
    {
        // The client stops first, while the servers it talks to still exist. The folder goes last
        // because the patch host serves from it.
        ClientHost.Stop();
        TimeUtil.Clock = TimeProvider.System;
        _world.Dispose();
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Passes the form on and returns the host's status and body unchanged. It blocks on the answer
    /// because a handler returns its result directly.
    /// </summary>
    private (int, string) Forward(RecordingServer.Received request)
    {
        using var http = new HttpClient();
        using var body = new FormUrlEncodedContent(request.Form);
        var answer = http.PostAsync(_host.CheckUrl, body).GetAwaiter().GetResult();
        return ((int)answer.StatusCode, answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    private void StartMenu(Func<bool>? gate = null) => StartMenu(new ClientSettings { AppId = ClientWorld.APP_ID, StartGate = gate });

    /// <summary>
    /// Loads the menu under the name in the settings, so a test with its own scene name uses the
    /// same path.
    /// </summary>
    private void StartMenu(ClientSettings settings)
    {
        ClientHost.Start(settings);
        SceneManager.LoadScene(settings.MenuScene);
        _world.Step();
    }

    /// <summary>
    /// True when no request is waiting and nothing is downloading, so the counts of checks are
    /// settled.
    /// </summary>
    private bool Idle() => Lattice.Http.HttpManager.ins.PendingCount == 0 && !UpdateManager.Ins.IsDownloading;

    [Fact]
    public void The_start_holds_the_level_while_the_patch_downloads_restarts_once_and_then_opens_the_loader()
    {
        StartMenu();
        _world.StepUntil(() => Client.IsInited, "the client is ready");
        Assert.Equal(Lattice.Localization.LanguageEnum.en, Lattice.Localization.Localization.Language);
        Assert.True(ModMenu.Ins!.HoldsLevel);

        // The download runs on the menu with its bar; the level waits for the restart.
        var barShown = false;
        // Looks at the bar on each step and keeps a true result, because the bar may be gone by
        // the time the tip appears.
        _world.StepUntil(() =>
        {
            barShown |= ModMenu.Ins?.progress is { } bar && bar.GameObject.ActiveSelf;
            return CommonTipText() == "Update installed, restarting…";
        }, "the tip before the restart");
        Assert.True(barShown, "the download bar shows while the patch downloads");
        Assert.False(WaitTip.IsShown, "the bar, not the waiting indicator, shows a download");
        Assert.Equal(0, _loaderLoads);
        // The tip comes before the restart, so the menu has been loaded only once so far, though
        // the patched file is already in place.
        Assert.Equal(1, _menuLoads);
        Assert.Equal("hello from patch 1", File.ReadAllText(PatchFiles.PathOf("Greeting")));
        _world.StepUntil(() => _menuLoads == 2, "the restart after the patch");
        Assert.Equal(0, _loaderLoads);
        Assert.Contains(_host.Checks, c => c.Contains("\"pkgType\"", StringComparison.Ordinal) && c.Contains("\"udid\"", StringComparison.Ordinal));

        // The check passed moments ago (the time survives the restart): the new start does not check again and
        // hands over at once.
        _world.StepUntil(() => _loaderLoads == 1 && Idle(), "the loader after the restart");
        // Leaves 120 frames in which a second restart, check or loader would show up in the counts
        // below.
        _world.Step(120);
        Assert.Equal(1, _loaderLoads);
        Assert.Equal(2, _host.Checks.Count);
        Assert.Equal(2, _menuLoads);
        Assert.Equal(0, ModMenu.Ins!.hasPatch);
        Assert.False(ModMenu.Ins.HoldsLevel);
        // The clock was never advanced, so the saved time equals the fixed start time in Unix
        // seconds.
        Assert.Equal(_clock.GetUtcNow().ToUnixTimeSeconds(), ModMenu.passUpdateTime);
    }

    [Fact]
    public void A_game_names_its_own_scenes_hears_the_update_steps_and_is_told_when_the_client_is_ready()
    {
        var loaders = 0;
        var menus = 0;
        // This menu has no progress bar, so the update must also run with progress unset.
        SceneManager.Register("Title", () =>
        {
            menus++;
            var go = new GameObject("ModMenu");
            go.AddComponent<RectTransform>();
            go.AddComponent<Canvas>();
            go.AddComponent<ModMenu>();
        });
        SceneManager.Register("FirstLevel", () => loaders++);
        var steps = new GameSteps();
        var inited = new List<bool>();
        StartMenu(new ClientSettings
        {
            AppId = ClientWorld.APP_ID, LoaderScene = "FirstLevel", MenuScene = "Title", UpdateListener = steps,
            Ready = () => inited.Add(Client.IsInited),
        });

        _world.StepUntil(() => inited.Count == 1, "the ready callback");
        Assert.Equal([true], inited);
        _world.StepUntil(() => menus == 2, "the restart after the patch opens the game's menu scene");
        _world.StepUntil(() => loaders == 1, "the game's loader scene opens once the patch is in");
        // The default scenes are registered as well, so a wrong name would be counted here and not
        // go unnoticed.
        Assert.Equal((0, 0), (_menuLoads, _loaderLoads));
        Assert.Contains("OnFindPatchUpdate", steps.Heard);
        Assert.Contains("OnPatchDownloadFinish", steps.Heard);
        // The pass is reported after the patch steps, so a game may take it as the end of the
        // update.
        Assert.Equal("OnPassUpdate", steps.Heard[^1]);
    }

    /// <summary>A game's listener that implements only what it acts on; the rest keep their defaults.</summary>
    private sealed class GameSteps : IUpdateListener
    {
        public List<string> Heard { get; } = [];

        public void OnPassUpdate() => Heard.Add(nameof(OnPassUpdate));

        public void OnFindPatchUpdate(string info, float size) => Heard.Add(nameof(OnFindPatchUpdate));

        public void OnPatchDownloadFinish() => Heard.Add(nameof(OnPatchDownloadFinish));
    }

    [Fact]
    public void A_check_that_does_not_answer_holds_the_level_for_a_bounded_time()
    {
        using var silent = new ManualResetEventSlim(false);
        var game = _world.Server!.Handler;
        var asked = 0;
        _world.Server.Handler = r =>
        {
            if (r.Path != "/api/update/check")
                return game(r);
            // The handler and the test run on different threads, hence the interlocked write here
            // and the volatile read below.
            Interlocked.Increment(ref asked);
            // Holds the answer back until the test sets the event; the 30 s limit frees the thread
            // in any case.
            silent.Wait(TimeSpan.FromSeconds(30));
            return (500, "");
        };
        try
        {
            StartMenu();
            _world.StepUntil(() => Client.IsInited, "the client is ready");
            // The hold is timed from about the moment the client is ready. The checks sit half a
            // second before and after its end, so a few frames more or less do not matter.
            var held = GameTime.RealtimeSinceStartup;
            _world.StepUntil(() => Volatile.Read(ref asked) == 1, "the check is asked");
            _world.StepUntil(() => GameTime.RealtimeSinceStartup - held >= ModMenu.CHECK_HOLD_SECONDS - 0.5f, "most of the hold");
            Assert.Equal(0, _loaderLoads);
            Assert.True(ModMenu.Ins!.HoldsLevel);
            Assert.True(WaitTip.IsShown, "the waiting indicator shows while the check holds the game");

            _world.StepUntil(() => GameTime.RealtimeSinceStartup - held >= ModMenu.CHECK_HOLD_SECONDS + 0.5f, "the end of the hold");
            Assert.Equal(1, _loaderLoads);
            Assert.False(ModMenu.Ins.HoldsLevel);
            Assert.False(WaitTip.IsShown);
            Assert.Contains(_world.Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Update: no answer within", StringComparison.Ordinal));
        }
        finally
        {
            // Releases the waiting handler even when a check failed, before the event and the
            // server are disposed.
            silent.Set();
        }
    }

    [Fact]
    public void A_check_with_nothing_to_update_opens_the_loader_as_soon_as_it_passes()
    {
        Directory.CreateDirectory(PatchFiles.FullDownloadDir);
        // The list offers patch 0 with no files, so the check passes without a download or
        // restart.
        _host.PatchFolder = EmptyPatch();
        StartMenu();
        _world.StepUntil(() => _loaderLoads == 1, "the loader after the passed check");
        Assert.Single(_host.Checks);
        Assert.NotEqual(0, ModMenu.passUpdateTime);
    }

    [Fact]
    public void A_run_without_services_opens_the_loader_at_once_instead_of_waiting_for_an_update_address()
    {
        Lattice.OrbitCenter.OrbitCenter.BASE_URL = "";
        // The task is already finished with null, so the client knows at once that no address will
        // come.
        StartMenu(new ClientSettings { AppId = ClientWorld.APP_ID, AddressesLater = Task.FromResult<ServiceAddresses?>(null) });
        _world.StepUntil(() => Client.IsInited, "the client is ready");
        var ready = GameTime.RealtimeSinceStartup;
        _world.StepUntil(() => _loaderLoads == 1, "the loader");

        // Opening sooner than ADDRESS_WAIT shows that the wait was skipped, not just run out.
        Assert.True(GameTime.RealtimeSinceStartup - ready < ModMenu.ADDRESS_WAIT, "no wait for an address that cannot come");
        Assert.False(ModMenu.Ins!.HoldsLevel);
        Assert.Empty(_host.Checks);
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Info && l.Message == "Update: no services this run, no check");
        // A run without services is a normal case: it is logged as information and must not raise
        // an error.
        Assert.DoesNotContain(_world.Logs, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_closed_start_gate_holds_the_client_until_it_opens()
    {
        var open = false;
        // The gate reads the local at each call, so setting it to true later opens the gate for
        // the running start.
        StartMenu(() => open);
        _world.Step(30);
        // The client is not even created while the gate is closed.
        Assert.Null(Client.Ins);
        Assert.Equal(0, _loaderLoads);

        open = true;
        _world.StepUntil(() => _loaderLoads == 1, "the loader opens once the gate has opened");
        Assert.NotNull(Client.Ins);
    }

    [Fact]
    public void A_gate_that_never_opens_holds_the_start_for_a_bounded_number_of_frames()
    {
        StartMenu(static () => false);
        // Stops ten frames short of the limit, because StartMenu has already used a step.
        _world.Step(ClientHost.MAX_GATE_FRAMES - 10);
        Assert.Null(Client.Ins);
        _world.StepUntil(() => _loaderLoads == 1, "the start goes ahead once the wait is over");
    }

    [Fact]
    public void A_resume_checks_again_only_more_than_three_hours_after_the_last_passed_check()
    {
        Directory.CreateDirectory(PatchFiles.FullDownloadDir);
        _host.PatchFolder = EmptyPatch();
        StartMenu();
        // Waits for the saved time too, since the three hours are counted from it.
        _world.StepUntil(() => _host.Checks.Count == 1 && Idle() && ModMenu.passUpdateTime != 0, "the first check passes");

        // 10800 s is exactly three hours and must not start a check; one second more, 10801 s,
        // must.
        _clock.AdvanceSeconds(10800);
        Resume();
        Assert.Single(_host.Checks);

        _clock.AdvanceSeconds(1);
        Resume();
        _world.StepUntil(() => _host.Checks.Count == 2, "a check 3 h 1 s later");
    }

    [Fact]
    public void A_resume_before_any_check_passed_starts_none()
    {
        _host.RawAnswer = """{"E":"down for maintenance"}""";
        StartMenu();
        _world.StepUntil(() => _world.Logs.Any(l => l.Message == "热更新出错: down for maintenance"), "the failed check");
        // A failed check leaves the time at 0, which a resume takes as "never passed" however much
        // time goes by.
        Assert.Equal(0, ModMenu.passUpdateTime);

        _clock.AdvanceSeconds(86400);
        Resume();

        Assert.Single(_host.Checks);
        // The failed check did not keep the player out: the loader opened once, and the resume did
        // not open it again.
        Assert.Equal(1, _loaderLoads);
    }

    /// <summary>
    /// A resume is the change from paused to running. The three steps let a check that it starts
    /// reach the host.
    /// </summary>
    private void Resume()
    {
        _world.Runner.SetPaused(true);
        _world.Runner.SetPaused(false);
        _world.Step(3);
    }

    /// <summary>
    /// Null until the tip exists, so it can be polled from the first frame.
    /// </summary>
    private static string? CommonTipText() => CommonTip.Ins?.Content?.Value;

    /// <summary>
    /// Writes a patch list for version 3 with patch number 0 and no files, in a folder next to the
    /// real one. The caller must assign the result to PatchFolder for it to take effect.
    /// </summary>
    private string EmptyPatch()
    {
        var folder = _host.PatchFolder + "-none";
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "patchlist.json"), """{"Type":0,"Version":3,"PatchVersion":0,"Info":"","URL":"","Patches":{}}""");
        return folder;
    }
}
