/*
 * Runs UpdateManager through whole update rounds against a local service. The constructor builds
 * patch level 2 with three files and a PatchHost serves it; its switches make downloads fail,
 * arrive damaged or be offered again. A test calls CheckUntilSettled, which starts a check and
 * steps frames until the Recorder has seen the round end. The Recorder accepts an offer from
 * within its callback, as long as DownloadOnFind is set. Tests then compare the recorded events,
 * the host's requests and the files on disk.
 */
using Engine;
using Lattice.Data.Json;
using Lattice.Http;
using Lattice.Security;
using Lattice.Update;
using Testing;
using Testing.Net;

namespace Lattice.Tests.Update;

/// <summary>The update manager against a loopback update service serving what <see cref="PatchBuilder"/> built.</summary>
public sealed class UpdateManagerTests : IDisposable
{
    private const int VERSION = 5;

    /// <summary>
    /// Created before the constructor body runs, which BuildPatch relies on: it writes below the
    /// scene's DataPath.
    /// </summary>
    private readonly HeadlessScene _scene = new();
    private readonly string _patch;
    private readonly PatchHost _host;
    private readonly Recorder _listener = new();

    public UpdateManagerTests()
    {
        _patch = BuildPatch(2, ("AppData/Config.json", "config v2"), ("Resources/UI/Board.template.json", """{ "name": "Board" }"""), ("AppData/Extra.txt", "extra"));
        _host = new PatchHost(_patch);
        Log.ConsoleLevel = LogLevel.Exception;
    }

    public void Dispose()
    {
        _host.Dispose();
        _scene.Dispose();
    }

    /// <summary>
    /// Writes the changed files into a folder of their own and has PatchBuilder turn them into a
    /// patch for VERSION at the given level. The returned output folder is what the host serves.
    /// </summary>
    private string BuildPatch(int level, params (string Path, string Text)[] files)
    {
        var changes = Path.Combine(_scene.DataPath, $"changes{level}");
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(changes, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        var output = Path.Combine(_scene.DataPath, $"patch{level}");
        PatchBuilder.Build(changes, VERSION, level, output, "Level " + level);
        return output;
    }

    private static string Downloaded(string name) => Path.Combine(PatchFiles.FullDownloadDir, name);

    /// <summary>Steps frames, letting running transfers finish in between, until <paramref name="done"/>.</summary>
    private void Settle(Func<bool> done, int rounds = 100)
    {
        for (var i = 0; i < rounds; i++)
        {
            if (done())
                return;
            // Loops over a copy, since a change to the request list during the loop would end it
            // with an exception. Waiting only completes the transfers; the step after it lets the
            // manager act on them.
            foreach (var r in HttpManager.ins._reqests.ToList())
                Transfers.WaitInBackground(r.www);
            _scene.Step();
        }

        // Rounds are limited so that a stuck update fails with the events seen so far instead of
        // hanging.
        Assert.Fail("not settled: " + string.Join(" | ", _listener.Events));
    }

    private void Check()
    {
        var manager = UpdateManager.Ins;
        // Init reads the index on disk and so sets the patch level that the check sends. It has to
        // come before CheckUpdate, and running it again for each check imitates a new start.
        manager.Init(VERSION);
        manager.CheckUpdate(_host.CheckUrl, new JObject { ["appId"] = "app", ["pkgType"] = "desktop", ["udid"] = "u1" }, _listener);
    }

    private void CheckUntilSettled()
    {
        Check();
        Settle(() => _listener.Settled);
    }

    [Fact]
    public void First_start_sends_level_zero_with_the_custom_data_and_downloads_then_passes()
    {
        UpdateManager.Ins.Init(VERSION);
        Assert.Equal(0, UpdateManager.Ins.PatchVersionCode);
        // Version -1 marks the index as empty: nothing has been installed yet.
        Assert.Equal(-1, UpdateManager.Ins.LocalIndex!.Version);

        CheckUntilSettled();

        // The manager's own two fields come first, then the custom data in the order it was given.
        Assert.Equal("""{"version":5,"patchVersion":0,"appId":"app","pkgType":"desktop","udid":"u1"}""", _host.Checks.First());
        Assert.Equal("config v2", File.ReadAllText(Downloaded("Config")));
        Assert.Equal(2, UpdateManager.Ins.PatchVersionCode);
        Assert.Equal(["Find(Level 2)", "Finish", "VerifyStart", "VerifySuccess", "Pass"], _listener.Events.Where(e => !e.StartsWith("Progress", StringComparison.Ordinal)));
        // One check brings the offer, and another follows the install, now with level 2.
        Assert.Equal(2, _host.Checks.Count);
        var onDisk = PatchIndex.ReadFromFile(VERSION, out _)!;
        Assert.Equal((VERSION, 2), (onDisk.Version, onDisk.PatchVersion));
    }

    [Fact]
    public void Progress_counts_files_from_one_and_each_file_ends_with_a_report_after_its_completion()
    {
        CheckUntilSettled();

        var progress = _listener.Events.Where(e => e.StartsWith("Progress", StringComparison.Ordinal)).ToList();
        // A report reads "Progress name fraction n/total", so part 1 is the file name and part 3
        // the count. File names contain no spaces, which the split relies on.
        var files = progress.Select(p => p.Split(' ')[1]).Distinct().ToList();
        Assert.Equal(["UI_!_Board", "Config", "Extra"], files);
        Assert.All(progress, p => Assert.EndsWith("/3", p));
        Assert.Equal(["1/3", "2/3", "3/3"], progress.Select(p => p.Split(' ')[3]).Distinct());
        var lastOfFirst = progress.FindLastIndex(p => p.Contains("UI_!_Board", StringComparison.Ordinal));
        Assert.StartsWith("Progress UI_!_Board 1.00", progress[lastOfFirst]);

        // The last file's final report comes after the finish notice.
        var events = _listener.Events;
        Assert.True(events.IndexOf("Finish") < events.FindLastIndex(e => e.StartsWith("Progress Extra", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_download_installs_nothing_keeps_the_files_before_it_staged_and_the_next_check_fetches_only_the_rest()
    {
        // Files are fetched in the order Board, Config, Extra. Board therefore arrives and stays
        // in staging, Config fails, and Extra is never tried. Nothing is installed and the level
        // stays 0, because a patch goes in only as a whole.
        _host.FailDownloads["Config"] = true;
        CheckUntilSettled();
        Assert.Contains(_listener.Events, e => e.StartsWith("DownloadFail", StringComparison.Ordinal));
        Assert.False(File.Exists(Downloaded("UI_!_Board")));
        Assert.True(File.Exists(Path.Combine(PatchFiles.StagingDir, "UI_!_Board")));
        Assert.False(File.Exists(Downloaded("Config")));
        Assert.False(File.Exists(Downloaded("Extra")));
        Assert.Equal(0, UpdateManager.Ins.PatchVersionCode);

        // The next start: a fresh manager reads the index written after each file.
        EngineObject.DestroyImmediate(UpdateManager.Ins.GameObject);
        _host.FailDownloads.Clear();
        // Empties the host's list of downloads, so that it shows only what the second round asks
        // for.
        while (_host.Downloads.TryDequeue(out _))
        {
        }

        _listener.Reset();
        CheckUntilSettled();

        Assert.Equal(["Config", "Extra"], _host.Downloads);
        Assert.Contains("Pass", _listener.Events);
    }

    [Fact]
    public void A_corrupted_installed_file_is_offered_again_as_a_repair_at_the_next_check()
    {
        CheckUntilSettled();
        // Changes an installed file behind the manager's back. The index still lists it as
        // installed, so only the verification can notice.
        File.WriteAllText(Downloaded("Extra"), "torn");
        _listener.Reset();
        while (_host.Downloads.TryDequeue(out _))
        {
        }

        CheckUntilSettled();

        // The verification finds the bad file and offers the same level again as a repair. The
        // offer is recorded before VerifyFail because the manager reports it first. Only Extra is
        // then fetched.
        Assert.Equal(["VerifyStart", "Find(Level 2)", "VerifyFail"], _listener.Events.Take(3));
        Assert.Equal(["Extra"], _host.Downloads);
        Assert.Equal("extra", File.ReadAllText(Downloaded("Extra")));
        Assert.Equal("Pass", _listener.Events[^1]);
    }

    [Fact]
    public void A_damaged_download_is_never_installed_and_not_downloaded_again_before_the_next_check()
    {
        _host.Corrupt["Extra"] = true;
        CheckUntilSettled();

        // Refused by its MD5 before it replaced anything: no repair round follows.
        Assert.Equal(1, _host.Downloads.Count(n => n == "Extra"));
        Assert.Contains(_listener.Events, e => e.StartsWith("DownloadFail(Extra: the download's MD5", StringComparison.Ordinal));
        Assert.DoesNotContain("Pass", _listener.Events);
        Assert.False(File.Exists(Downloaded("Extra")));
        // Config arrived undamaged but is not installed either, since one refused file holds back
        // the whole patch.
        Assert.False(File.Exists(Downloaded("Config")));
    }

    [Fact]
    public void A_patch_that_fails_halfway_leaves_the_installed_files_and_the_running_resources_as_they_were()
    {
        CheckUntilSettled();
        var before = File.ReadAllText(Downloaded("Config"));
        var changes = Path.Combine(_scene.DataPath, "changes3", "AppData");
        Directory.CreateDirectory(changes);
        File.WriteAllText(Path.Combine(changes, "Config.json"), "config, level 3");
        File.WriteAllText(Path.Combine(changes, "Extra.txt"), "extra, level 3");
        // Level 3 is built on top of level 2 in the folder the host already serves, so the next
        // check is offered it.
        PatchBuilder.Build(Path.GetDirectoryName(changes)!, VERSION, 3, _patch, "Level 3", baseDir: _patch);
        _host.Corrupt["Extra"] = true;
        _listener.Reset();
        var rescans = 0;
        void OnChanged() => rescans++;
        // The event is static, so the handler is removed in the finally block even when the round
        // fails.
        UpdateManager.DownloadFolderChanged += OnChanged;
        try
        {
            CheckUntilSettled();
        }
        finally
        {
            UpdateManager.DownloadFolderChanged -= OnChanged;
        }

        // Config arrived whole and matched, Extra did not: neither replaced its installed file, nothing was rescanned.
        Assert.Contains(_listener.Events, e => e.StartsWith("DownloadFail(Extra", StringComparison.Ordinal));
        Assert.Equal(0, rescans);
        Assert.Equal(before, File.ReadAllText(Downloaded("Config")));
        Assert.Equal(2, UpdateManager.Ins.PatchVersionCode);
        Assert.Equal("config, level 3", File.ReadAllText(Path.Combine(PatchFiles.StagingDir, "Config")));
    }

    [Fact]
    public void An_offer_that_holds_nothing_new_does_not_start_another_check()
    {
        CheckUntilSettled();
        // The host now offers level 2 although it is installed. No file differs, so the round
        // finishes without a download. If finishing always led to a new check, this offer would
        // repeat without end.
        _host.AlwaysOffer = true;
        _listener.Reset();
        var checks = _host.Checks.Count;

        CheckUntilSettled();
        // Gives an unwanted further check ten frames in which to show up before the checks are
        // counted.
        _scene.Step(10);

        Assert.Equal(checks + 1, _host.Checks.Count);
        Assert.Equal(["Find(Level 2)", "Finish", "VerifyStart", "VerifySuccess", "Pass"], _listener.Events);
    }

    [Fact]
    public void A_deletion_removes_the_file_without_a_transfer_and_reports_full_progress_at_once()
    {
        CheckUntilSettled();
        var changes = Path.Combine(_scene.DataPath, "changes3");
        Directory.CreateDirectory(changes);
        // Each line names one file to remove. The second was never installed, yet it is counted
        // and reported like the first, so progress still reaches 2/2.
        File.WriteAllText(Path.Combine(changes, "delete.txt"), "Extra\nNeverInstalled");
        PatchBuilder.Build(changes, VERSION, 3, _patch, "Level 3", baseDir: _patch);
        _listener.Reset();
        while (_host.Downloads.TryDequeue(out _))
        {
        }

        CheckUntilSettled();

        Assert.Empty(_host.Downloads);
        Assert.False(File.Exists(Downloaded("Extra")));
        Assert.Equal(["Find(Level 3)", "Progress Extra 1.00 1/2", "Progress NeverInstalled 1.00 2/2", "Finish"], _listener.Events.Take(4));
        Assert.Equal(3, UpdateManager.Ins.PatchVersionCode);
    }

    [Fact]
    public void An_index_of_another_version_or_one_that_cannot_be_read_wipes_the_download_folder()
    {
        CheckUntilSettled();
        Assert.True(File.Exists(Downloaded("Config")));
        var rescans = 0;
        void OnChanged() => rescans++;
        UpdateManager.DownloadFolderChanged += OnChanged;
        try
        {
            // The index on disk belongs to version 5 and Init asks for 6, so the patches no longer
            // fit. The folder is emptied and the state returns to that of a first start, version
            // -1 and level 0.
            UpdateManager.Ins.Init(VERSION + 1);
            Assert.Empty(Directory.GetFiles(PatchFiles.FullDownloadDir));
            Assert.Equal((-1, 0), (UpdateManager.Ins.LocalIndex!.Version, UpdateManager.Ins.PatchVersionCode));

            // A file is put back first, so the second wipe has something to remove. Each of the
            // two wipes raises the event once, hence the count of 2.
            File.WriteAllText(Downloaded("Keep"), "x");
            File.WriteAllText(PatchIndex.FilePath, "not an index");
            UpdateManager.Ins.Init(VERSION);
            Assert.Empty(Directory.GetFiles(PatchFiles.FullDownloadDir));
            Assert.Equal(0, UpdateManager.Ins.PatchVersionCode);
            Assert.Equal(2, rescans);
        }
        finally
        {
            UpdateManager.DownloadFolderChanged -= OnChanged;
        }
    }

    /// <summary>
    /// E is reported as an error and Type 1 as a main update. Type 2 is an offer, even when the
    /// number comes as a string and the patch list is no object. An array in place of the object,
    /// or an unknown type such as 9, counts as no update and passes.
    /// </summary>
    [Theory]
    [InlineData("""{"E":"maintenance"}""", "Error(maintenance)")]
    [InlineData("""{"P":{"Type":1,"URL":"http://store.invalid/app","Info":"New app"}}""", "Main(New app)")]
    [InlineData("""{"P":{"Type":"2","Patches":[1,2]}}""", "Find()")]
    [InlineData("""{"P":[]}""", "Pass")]
    [InlineData("""{"P":{"Type":9}}""", "Pass")]
    public void Service_answers_reach_the_listener_as_their_kind(string answer, string first)
    {
        _host.RawAnswer = answer;
        // Only the kind of answer matters here, so the offer is recorded without starting a
        // download.
        _listener.DownloadOnFind = false;
        Check();
        Settle(() => _listener.Events.Count > 0);
        _scene.Step(2);

        Assert.Contains(first, _listener.Events);
    }

    [Fact]
    public void An_answer_that_is_not_json_is_logged_and_reaches_no_listener_operation()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
                errors.Add(text);
        }

        Log.Written += OnLog;
        try
        {
            _host.RawAnswer = "<html>busy</html>";
            Check();
            Settle(() => errors.Count > 0);
            // Two more frames give a late listener call the chance to appear before the list is
            // checked for being empty.
            _scene.Step(2);
        }
        finally
        {
            Log.Written -= OnLog;
        }

        Assert.Empty(_listener.Events);
        Assert.Contains(errors, e => e.StartsWith("[UPDATER_LOG] The update answer is not JSON", StringComparison.Ordinal));
    }

    /// <summary>
    /// The added name would lead one folder up, out of the download folder. The entry must be
    /// skipped without even a request, while the three regular files install and the round still
    /// passes.
    /// </summary>
    [Fact]
    public void A_hostile_entry_name_writes_nothing_outside_the_download_folder()
    {
        var list = JObject.Parse(File.ReadAllText(Path.Combine(_patch, "patchlist.json")))!;
        list["Patches"].AsObject()["../escape"] = new Patch(2, 5, MD5Util.GetMD5("x")).ToJObject();
        File.WriteAllText(Path.Combine(_patch, "patchlist.json"), list.ToString());

        CheckUntilSettled();

        Assert.False(File.Exists(Path.Combine(_scene.DataPath, "escape")));
        Assert.DoesNotContain("../escape", _host.Downloads);
        Assert.DoesNotContain("..", _host.Downloads);
        Assert.Contains("Pass", _listener.Events);
    }

    /// <summary>Writes each listener call as a short line; downloads offered patches like the menu does.</summary>
    private sealed class Recorder : IUpdateListener
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Switched off, an offer is only recorded and the round stops there.
        /// </summary>
        public bool DownloadOnFind { get; set; } = true;

        /// <summary>
        /// A round is over when nothing is being fetched and the last event is an ending one. A
        /// failed download counts wherever it stands in the list. VerifyFail alone is not enough,
        /// as a repair may still be running. Old events count too, so tests call Reset before a
        /// further round.
        /// </summary>
        public bool Settled => Events.Count > 0 && !UpdateManager.Ins.IsDownloading && HttpManager.ins.PendingCount == 0
            && (Events[^1] is "Pass" or "VerifyFail" || Events.Any(e => e.StartsWith("DownloadFail", StringComparison.Ordinal))
                || Events[^1].StartsWith("Error", StringComparison.Ordinal));

        public void Reset() => Events.Clear();

        public void OnPassUpdate() => Events.Add("Pass");

        public void OnFindMainUpdate(string info) => Events.Add($"Main({info})");

        public void OnFindPatchUpdate(string info, float size)
        {
            Events.Add($"Find({info})");
            // Starts the download from within the callback, so events the manager reports
            // afterwards, such as VerifyFail, come later in the list.
            if (DownloadOnFind)
                UpdateManager.Ins.GotoPatchUpdate();
        }

        /// <summary>
        /// The invariant format keeps the decimal point whatever the machine's culture, so tests
        /// can look for "1.00".
        /// </summary>
        public void OnPatchDownloadProgress(string patchName, float currentProgress, int currentPatch, int totalPatch) =>
            Events.Add(FormattableString.Invariant($"Progress {patchName} {currentProgress:0.00} {currentPatch}/{totalPatch}"));

        public void OnPatchDownloadFail(string error) => Events.Add($"DownloadFail({error})");

        public void OnPatchDownloadFinish() => Events.Add("Finish");

        public void OnVerifyStart() => Events.Add("VerifyStart");

        public void OnVerifyFail() => Events.Add("VerifyFail");

        public void OnVerifySuccess() => Events.Add("VerifySuccess");

        public void OnError(string error) => Events.Add($"Error({error})");
    }
}
