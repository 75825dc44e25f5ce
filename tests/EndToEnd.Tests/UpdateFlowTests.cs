using System.Text;
using System.Text.Json.Nodes;
using GameClient;
using Lattice.Data.Json;
using Lattice.Update;
using Testing;

namespace EndToEnd.Tests;

/// <summary>
/// A patch made by the patch builder and published with the operator's "patch publish": the game's update check
/// finds it, downloads and verifies it, uses it after the restart, and repairs a damaged file at the next start.
/// </summary>
public class UpdateFlowTests : FlowTests, IDisposable
{
    private const string PATCHED = "Patched level {0}";

    private readonly TempDataFolder _folder = TempDataFolder.Scratch();

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        _folder.Dispose();
    }

    private void Publish(int versionCode)
    {
        var changes = Path.Combine(_folder.Path, "changes", "Resources", "en");
        Directory.CreateDirectory(changes);
        var texts = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Assets, "Resources", "en", "ScriptText.json")))!.AsObject();
        texts["Game_Level"] = PATCHED;
        File.WriteAllText(Path.Combine(changes, "ScriptText.json"), texts.ToJsonString());
        var patch = Path.Combine(_folder.Path, "patch");
        PatchBuilder.Build(Path.Combine(_folder.Path, "changes"), versionCode, 1, patch, "Patched texts");
        Assert.Contains("Published patch level 1", Node.Operator("patch", "publish", patch, "--app", Publisher.Seed.SeedData.GAME_APP_ID), StringComparison.Ordinal);
    }

    /// <summary>Checks for updates as the menu does, downloading what is offered; returns the listener's events.</summary>
    private static List<string> Check(GameRun run)
    {
        var listener = new MenuLikeListener();
        var client = run.Client;
        UpdateManager.Ins.Init(client.Config.VersionCode);
        UpdateManager.Ins.CheckUpdate(client.Config.CheckUpdateURL!, new JObject
        {
            ["appId"] = Defines.ORBIT_CENTER_APPID,
            ["pkgType"] = client.Native.GetPkgType(),
            ["udid"] = client.Native.GetDeviceID(),
        }, listener);
        run.StepUntil(() => listener.Events.Contains("Pass") || listener.Events.Any(e => e.StartsWith("Fail", StringComparison.Ordinal)), "the update check");
        return listener.Events;
    }

    private static string LevelText() =>
        Encoding.UTF8.GetString(UResources.Load<TextAsset>("en/ScriptText")!.Bytes);

    private string LevelTextAfterStart(Device device)
    {
        device.Launch(Node);
        var text = LevelText();
        device.Quit();
        return text;
    }

    [SkippableFact]
    public void A_published_patch_is_found_downloaded_verified_used_after_the_restart_and_repaired_when_damaged()
    {
        using var device = new Device();
        var run = device.Launch(Node);
        Publish(run.Client.Config.VersionCode);
        Assert.DoesNotContain(PATCHED, LevelText(), StringComparison.Ordinal);

        var events = Check(run);
        Assert.Equal(["Find", "Finish", "VerifyStart", "VerifySuccess", "Pass"], events.Where(e => !e.StartsWith("Progress", StringComparison.Ordinal)));
        device.Quit();

        // After the restart the game reads the patched text; nothing is offered again.
        run = device.Launch(Node);
        Assert.Contains(PATCHED, LevelText(), StringComparison.Ordinal);
        Assert.Equal(["VerifyStart", "VerifySuccess", "Pass"], Check(run));
        device.Quit();

        // A damaged installed file is found by the next check and downloaded again.
        var installed = Path.Combine(device.DataPath, "Update", "en_!_ScriptText");
        Assert.True(File.Exists(installed), string.Join(", ", Directory.GetFiles(Path.GetDirectoryName(installed)!).Select(Path.GetFileName)));
        File.WriteAllText(installed, "torn");
        run = device.Launch(Node);
        events = Check(run);
        Assert.Equal(["VerifyStart", "Find", "VerifyFail"], events.Take(3));
        Assert.Equal("Pass", events[^1]);
        device.Quit();
        Assert.Contains(PATCHED, LevelTextAfterStart(device), StringComparison.Ordinal);
    }

    /// <summary>Downloads an offered patch at once, as the menu does, and keeps a short line per call.</summary>
    private sealed class MenuLikeListener : IUpdateListener
    {
        public List<string> Events { get; } = [];

        public void OnPassUpdate() => Events.Add("Pass");

        public void OnFindPatchUpdate(string info, float size)
        {
            Events.Add("Find");
            UpdateManager.Ins.GotoPatchUpdate();
        }

        public void OnPatchDownloadProgress(string patchName, float currentProgress, int currentPatch, int totalPatch) => Events.Add("Progress");

        public void OnPatchDownloadFail(string error) => Events.Add("Fail " + error);

        public void OnPatchDownloadFinish() => Events.Add("Finish");

        public void OnVerifyStart() => Events.Add("VerifyStart");

        public void OnVerifyFail() => Events.Add("VerifyFail");

        public void OnVerifySuccess() => Events.Add("VerifySuccess");

        public void OnError(string error) => Events.Add("Fail " + error);
    }
}

/// <summary>The same flows over PostgreSQL.</summary>
public sealed class UpdateFlowTestsOnPostgres : UpdateFlowTests
{
    protected override bool OnPostgres => true;
}
