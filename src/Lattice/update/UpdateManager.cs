using System.Globalization;
using Engine;
using Lattice.Data.Json;
using Lattice.Http;

namespace Lattice.Update;

/// <summary>
/// Asks the update service for a new full package or new patch files, downloads patch files one after another
/// into the download folder, keeps the local patch index, verifies installed files by MD5 and reports every step
/// to its listener. One per process (<see cref="Ins"/>). Main thread only: answers and progress arrive through the
/// HTTP manager's per-frame poll.
/// </summary>
public partial class UpdateManager : Behaviour
{
    public const string AUTO_NAME = "UpdateManager(AUTO)";

    /// <summary>Download chains a check may start one after another before the manager stops re-offering the same repair.</summary>
    public const int MAX_CHAINED_DOWNLOADS = 2;

    // The current run's instance: a new run starts without one.
    private static readonly RunLocal<UpdateManager?> Current = new();

    public int VersionCode;
    public string? CheckUpdateUrl;
    public JObject? CustomData;
    public IUpdateListener? Listener;

    internal MainPakIndex? _mainPakIndexFromServer;
    internal PatchIndex? _patchIndexNew;
    internal PatchIndex? _patchIndexLocal;
    internal UpdateType _updateType;

    private bool _downloading;
    private int _chainedDownloads;
    private bool _afterDownload;

    /// <summary>Raised whenever the download folder changed (files written, deleted or wiped), so loaders rescan it.</summary>
    public static event Action? DownloadFolderChanged;

    /// <summary>The manager, created on first use as an object that survives scene loads and is never saved.</summary>
    public static UpdateManager Ins
    {
        get
        {
            if (Current.Value is not null && Current.Value)
                return Current.Value;
            var go = new GameObject(AUTO_NAME) { DontSave = true };
            GameObject.DontDestroyOnLoad(go);
            return go.AddComponent<UpdateManager>();
        }
    }

    /// <summary>True once the manager exists (without creating it).</summary>
    public static bool Exists => Current.Value is not null && Current.Value;

    /// <summary>The installed patch level, or −1 before <see cref="Init"/>.</summary>
    public int PatchVersionCode => _patchIndexLocal?.PatchVersion ?? -1;

    /// <summary>True while a download chain runs.</summary>
    public bool IsDownloading => _downloading;

    /// <summary>Files written or deleted by download chains of this run (what a restart would apply).</summary>
    public int AppliedFileCount { get; private set; }

    /// <summary>The installed index (for display and tools).</summary>
    public PatchIndex? LocalIndex => _patchIndexLocal;

    /// <summary>The index of the last patch offer or repair.</summary>
    public PatchIndex? OfferedIndex => _patchIndexNew;

    protected override void Awake()
    {
        base.Awake();
        Current.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current.Value, this))
            Current.Value = null;
        base.OnDestroy();
    }

    /// <summary>Sets the app's version code and loads the local index; an index of another version, or one that cannot be read, wipes the download folder.</summary>
    public void Init(int versionCode)
    {
        VersionCode = versionCode;
        var local = PatchIndex.ReadFromFile(versionCode, out var error);
        if (error != null)
        {
            UpdaterLog.LogError($"The local patch index cannot be read ({error}); the download folder is wiped");
            Wipe();
        }
        else if (local != null && local.Version != versionCode)
        {
            UpdaterLog.Log($"The local patch index belongs to version {local.Version}, not {versionCode}; the download folder is wiped");
            Wipe();
        }
        else if (local != null)
        {
            _patchIndexLocal = local;
            return;
        }

        _patchIndexLocal = new PatchIndex();
    }

    /// <summary>Stores the address, data and listener, and runs a check.</summary>
    public void CheckUpdate(string url, JObject? customData, IUpdateListener listener)
    {
        CheckUpdateUrl = url;
        CustomData = customData;
        Listener = listener;
        _chainedDownloads = 0;
        _afterDownload = false;
        CheckUpdate();
    }

    /// <summary>Runs a check with the stored address, data and listener.</summary>
    public void CheckUpdate()
    {
        Init(VersionCode);
        var request = new JObject { ["version"] = VersionCode, ["patchVersion"] = _patchIndexLocal!.PatchVersion };
        if (CustomData != null)
        {
            foreach (var key in CustomData.Keys)
                request[key] = CustomData[key];
        }

        if (string.IsNullOrEmpty(CheckUpdateUrl))
        {
            Listener?.OnError("no update address");
            return;
        }

        var form = new Engine.Networking.WebForm();
        form.AddField("P", request.ToString());
        UpdaterLog.Log($"Check update: {CheckUpdateUrl} version {VersionCode} patch {_patchIndexLocal.PatchVersion}");
        HttpManager.Post(CheckUpdateUrl, form, OnCheckAnswer, null, 0);
    }

    private void OnCheckAnswer(string? error, Engine.Networking.WebTransfer www)
    {
        var afterDownload = _afterDownload;
        _afterDownload = false;
        if (!string.IsNullOrEmpty(error))
        {
            Listener?.OnError(error);
            return;
        }

        JObject answer;
        try
        {
            answer = JObject.Parse(www.Text) ?? throw new JsonException("the answer is not a JSON object");
        }
        catch (JsonException ex)
        {
            UpdaterLog.LogError($"The update answer is not JSON: {ex.Message}");
            return;
        }

        if (answer["E"].GetString() is { } serviceError)
        {
            Listener?.OnError(serviceError);
            return;
        }

        var p = answer["P"].OptObject();
        _updateType = (UpdateType)p["Type"].OptInt(0);
        switch (_updateType)
        {
            case UpdateType.Patch:
                _patchIndexNew = new PatchIndex(p, VersionCode);
                if (afterDownload)
                    _chainedDownloads++;
                Listener?.OnFindPatchUpdate(_patchIndexNew.PatchInfo ?? "", _patchIndexNew.TotalPatchSize);
                break;
            case UpdateType.MainPak:
                _mainPakIndexFromServer = new MainPakIndex(p, VersionCode);
                Listener?.OnFindMainUpdate(_mainPakIndexFromServer.Info);
                break;
            default:
                _updateType = UpdateType.NoUpdate;
                _patchIndexNew = new PatchIndex(p, VersionCode);
                if (afterDownload)
                    _chainedDownloads++;
                Listener?.OnVerifyStart();
                if (Verify())
                {
                    Listener?.OnVerifySuccess();
                    Listener?.OnPassUpdate();
                }
                else
                {
                    Listener?.OnVerifyFail();
                }

                break;
        }
    }

    /// <summary>True when every installed file is right; otherwise the wrong entries become the offered repair download.</summary>
    private bool Verify()
    {
        var wrong = _patchIndexLocal!.VerifyPatches();
        if (wrong.Count == 0)
            return true;
        UpdaterLog.LogWaring($"{wrong.Count} installed patch files are wrong: {string.Join(", ", wrong.Keys)}");
        _patchIndexNew!.SetNewPatches(wrong);
        Listener?.OnFindPatchUpdate(_patchIndexNew.PatchInfo ?? "", _patchIndexNew.TotalPatchSize);
        return false;
    }

    /// <summary>Opens the offered full package's page in the system browser.</summary>
    public void GoToMainUpdate()
    {
        if (_mainPakIndexFromServer is { URL.Length: > 0 } main)
            Engine.Networking.SystemBrowser.Open(main.URL);
    }

    private void Wipe()
    {
        try
        {
            PatchFiles.DeleteAll();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            UpdaterLog.LogException(ex);
        }

        RaiseFolderChanged();
    }

    private static void RaiseFolderChanged()
    {
        ResManager.Ins.ReadDownloadDir();
        DownloadFolderChanged?.Invoke();
    }

    private static string FormatUrl(string pattern, string name, int version) =>
        string.Format(CultureInfo.InvariantCulture, pattern, Uri.EscapeDataString(name), version);
}
