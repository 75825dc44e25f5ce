using Engine;
using GameClient;
using Lattice.Data.Json;
using Lattice.Localization;
using Lattice.Update;
using LatticeUI;

namespace UI;

/// <summary>
/// The menu scene's screen stack and the first object that runs in it: picks the text language, loads the
/// dictionaries, creates and starts the client, prepares the update manager, opens "Loader" once the client is
/// ready, and listens to the update manager (store page for a full package, patch downloads, restart after
/// patches). Its object outlives the menu scene, so dialogs overlay levels and resumes are answered. Main thread only.
/// </summary>
public partial class ModMenu : UIMod<ModMenu>, IUpdateListener
{
    /// <summary>The framework's default loader scene; a game names its own in <see cref="ClientSettings.LoaderScene"/>.</summary>
    public const string LOADER_SCENE = ClientSettings.DEFAULT_LOADER_SCENE;

    /// <summary>A passed check is trusted this long before a resume checks again (3 hours).</summary>
    public const long RECHECK_SECONDS = 10800;

    /// <summary>Seconds the "update installed" tip stays before the game restarts.</summary>
    public const float RESTART_DELAY = 1.5f;

    public const string UPDATE_INSTALLED_KEY = "UI_UPDATE_INSTALLED";

    // The current run's: a new run checks again.
    private static readonly RunLocal<long> PassedAt = new();

    /// <summary>Unix time of the last check that ended with nothing to update; 0 until one did in this run.</summary>
    public static long passUpdateTime
    {
        get => PassedAt.Value;
        set => PassedAt.Value = value;
    }

    /// <summary>0 nothing pending, 1 patches offered and downloading, 2 applied and a restart pending.</summary>
    public int hasPatch;

    /// <summary>The download bar, on the menu's own canvas.</summary>
    public UpdateProgressView? progress;


    /// <summary>Sorting order of a menu stack made by <see cref="Ensure"/>.</summary>
    public const int AUTO_SORTING_ORDER = 100;

    /// <summary>Whether the object runs the start sequence (a stack made for a scene opened without the menu does not).</summary>
    public bool runStartSequence = true;

    /// <summary>Seconds between looks for the update address while the services start, and how many looks.</summary>
    public const float ADDRESS_WAIT = 2f;
    public const int MAX_ADDRESS_WAITS = 30;

    /// <summary>Seconds the level waits on the menu for the first update check of the start to answer.</summary>
    public const float CHECK_HOLD_SECONDS = 10f;

    /// <summary>Seconds the level waits on the menu, with the download bar, for offered patches to download and apply.</summary>
    public const float DOWNLOAD_HOLD_SECONDS = 120f;

    private int _addressWaits;
    private bool _duplicate;
    private DelayHandle? _restart;
    private bool _checkPending;
    private Action? _heldLevel;
    private DelayHandle? _holdBound;
    private bool _waitShown;

    /// <summary>
    /// True while the start keeps the game on the menu until its update check has answered (and an offered patch
    /// has downloaded), so that a patch's restart never lands in the middle of play. Bounded by
    /// <see cref="CHECK_HOLD_SECONDS"/> and <see cref="DOWNLOAD_HOLD_SECONDS"/>.
    /// </summary>
    public bool HoldsLevel => _heldLevel != null;

    private int _gateFrames;
    private bool _startBegun;

    protected override void Awake()
    {
        // A menu scene opened again (a restart reloads it too) finds the live menu: the newcomer steps aside.
        if (Ins is { } live && live && !ReferenceEquals(live, this))
        {
            _duplicate = true;
            Destroy(GameObject);
            return;
        }

        base.Awake();
        GameObject.DontDestroyOnLoad(GameObject);
        FrameworkScreens.Wire();

        // Loaded again at every start, before the scene's labels look their texts up: after a patch the restarted
        // menu reads the patched texts (the scene's first object may have loaded them this very frame).
        LanguageStartup.Reload();
    }

    protected override void Start()
    {
        base.Start();
        if (!_duplicate && runStartSequence)
            RunStart();
    }

    /// <summary>The menu stack; a bare one (no start sequence) is made for scenes opened without the menu.</summary>
    public static ModMenu Ensure()
    {
        if (Ins is { } live && live)
            return live;
        var go = new GameObject("ModMenu(AUTO)");
        go.AddComponent<Engine.UI.RectTransform>();
        var canvas = go.AddComponent<Engine.UI.Canvas>();
        canvas.SortingOrder = AUTO_SORTING_ORDER;
        var scaler = go.AddComponent<Engine.UI.CanvasScaler>();
        scaler.ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        go.AddComponent<Engine.UI.PointerInputReceiver>();
        var menu = go.AddComponent<ModMenu>();
        menu.runStartSequence = false;
        return menu;
    }

    /// <summary>
    /// The start sequence after the language and dictionaries (loaded when created), once <see cref="ClientHost.Start"/>
    /// has the game's settings: client, update manager, client start-up, then the loader scene and the first check.
    /// Runs once per menu; without settings (tools, tests, scenes without the framework) it does nothing.
    /// </summary>
    public void RunStart()
    {
        if (_startBegun || ClientHost.Settings == null)
            return;
        _startBegun = true;
        StartWhenDue();
    }

    private void StartWhenDue()
    {
        if (ClientHost.Settings == null)
            return;
        if (!ClientHost.MayStart(ref _gateFrames))
        {
            Scheduler.After(0f, StartWhenDue, realTime: true, owner: this);
            return;
        }

        var menuScene = SceneManager.ActiveScene.Name;
        var client = Client.Ins is { } c && c ? c : Client.Create();
        if (client.ConfigProblem is { } problem)
        {
            // Loud, but the game still plays: without the framework, as when it runs offline.
            client.Destroy();
            ClientHost.Fail(problem);
            OpenLoader(menuScene);
            return;
        }

        UpdateManager.Ins.Init(client.Config.VersionCode);
        client.Init(() =>
        {
            // The first check of a run starts once the client is ready (its address and the device's data are
            // known then), and the level waits for its answer: a patch then downloads and restarts the game here.
            HoldLevel(() => OpenLoader(menuScene), CHECK_HOLD_SECONDS);
            CheckUpdateIfNeed();
            if (!_checkPending)
                ReleaseLevel();
            ClientHost.NotifyReady();
        });
    }

    /// <summary>The start screen's own button may have opened the game already: only the menu hands over.</summary>
    private static void OpenLoader(string menuScene)
    {
        if (SceneManager.ActiveScene.Name == menuScene && !SceneManager.IsLoadPending)
            SceneManager.LoadScene(ClientHost.LoaderScene);
    }

    private void HoldLevel(Action open, float seconds)
    {
        _heldLevel = open;
        BoundHold(seconds);

        // A check that takes more than a moment shows the waiting indicator (which also keeps the start screen's
        // buttons from acting while the game is held); a patch download shows its bar instead.
        ClientUI.ShowWait();
        _waitShown = true;
    }

    private void HideHoldWait()
    {
        if (!_waitShown)
            return;
        _waitShown = false;
        ClientUI.HideWait();
    }

    private void BoundHold(float seconds)
    {
        _holdBound?.Cancel();
        _holdBound = _heldLevel == null ? null : Scheduler.After(seconds, () =>
        {
            Log.Warning($"Update: no answer within {seconds} s, the game goes on");
            ReleaseLevel();
        }, realTime: true, owner: this);
    }

    private void ReleaseLevel()
    {
        HideHoldWait();
        _holdBound?.Cancel();
        _holdBound = null;
        var open = _heldLevel;
        _heldLevel = null;
        open?.Invoke();
    }

    /// <summary>Starts an update check unless one passed 3 hours ago or less.</summary>
    public void CheckUpdateIfNeed()
    {
        if (TimeUtil.Timestamp - passUpdateTime <= RECHECK_SECONDS)
            return;
        var client = Client.Ins;
        if (client is null || !client)
            return;
        var url = client.Config.CheckUpdateURL;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            if (ClientHost.NoServices)
            {
                // Offline, or no services could start: no address will come, so nothing holds the game for one.
                Log.Info("Update: no services this run, no check");
                _checkPending = false;
                ReleaseLevel();
                return;
            }

            // The service's address is not known yet (services still starting): ask again a little later.
            if (_addressWaits++ < MAX_ADDRESS_WAITS)
            {
                _checkPending = true;
                Scheduler.After(ADDRESS_WAIT, CheckUpdateIfNeed, realTime: true, owner: this);
            }
            else
            {
                OnError("no update address");
            }

            return;
        }

        _addressWaits = 0;
        _checkPending = true;
        // The game's own listener hears each step after the menu acted on it.
        IUpdateListener listener = ClientHost.Settings?.UpdateListener is { } game ? new UpdateListenerPair(this, game) : this;
        UpdateManager.Ins.CheckUpdate(url!, UpdateCheckForm.Of(client).ToJObject(), listener);
    }

    /// <summary>Restarts the game when patches have been applied, after a short "update installed" tip.</summary>
    public void RestartIfUpdate()
    {
        if (hasPatch != 2)
            return;
        hasPatch = 0;
        CommonTip.Show(UIText.T(UPDATE_INSTALLED_KEY, "Update installed, restarting…"));

        // A held level stays held: the restart opens the menu again, whose start hands over to the game.
        _holdBound?.Cancel();
        _restart?.Cancel();
        _restart = Scheduler.After(RESTART_DELAY, () =>
        {
            if (Client.Ins is { } client && client)
                client.RestartGame();
            else
                ReleaseLevel();
        }, realTime: true, owner: this);
    }

    public void OnPassUpdate()
    {
        _checkPending = false;
        passUpdateTime = TimeUtil.Timestamp;
        if (hasPatch == 1)
        {
            // NOTE: an offer that turned out to hold nothing new changed no file: restarting would change nothing either.
            hasPatch = UpdateManager.Ins.AppliedFileCount > 0 ? 2 : 0;
        }

        RestartIfUpdate();
        if (_restart == null || !_restart.IsPending)
            ReleaseLevel();
    }

    public void OnFindMainUpdate(string info)
    {
        _checkPending = false;
        UpdateManager.Ins.GoToMainUpdate();
        ReleaseLevel();
    }

    public void OnFindPatchUpdate(string info, float size)
    {
        Log.Info($"Find patch: {info}, {size}");
        _checkPending = false;
        HideHoldWait();
        BoundHold(DOWNLOAD_HOLD_SECONDS);
        hasPatch = 1;
        if (!string.IsNullOrEmpty(info))
            CommonTip.Show(info);
        UpdateManager.Ins.GotoPatchUpdate();
    }

    public void OnError(string error)
    {
        Log.Error("热更新出错: " + error);
        _checkPending = false;
        ReleaseLevel();
    }

    public void OnPatchDownloadProgress(string patchName, float currentProgress, int currentPatch, int totalPatch)
    {
        if (progress != null)
            progress.Show(currentPatch, totalPatch, currentProgress);
    }

    public void OnPatchDownloadFail(string error)
    {
        progress?.Hide();
        ReleaseLevel();
    }

    public void OnPatchDownloadFinish() => progress?.Hide();

    public void OnVerifyStart()
    {
    }

    public void OnVerifyFail()
    {
    }

    public void OnVerifySuccess()
    {
    }

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (!paused && passUpdateTime != 0 && Client.IsInited)
            CheckUpdateIfNeed();
    }

    protected override void OnDestroy()
    {
        if (_duplicate)
        {
            base.OnDestroy();
            return;
        }

        Clean(destroy: true);
        base.OnDestroy();
        UITemplates.Clear();
        LocalizedDict.Ins.UnLoad();
    }
}
