using System.Text.Json.Nodes;
using Desktop.Native;
using Engine;
using Engine.UI;
using GameClient;
using Lattice.Data.Json;
using Lattice.Localization;
using Lattice.Security;
using Lattice.Update;
using Testing;
using Testing.Net;
using UI;

namespace Grainfall.Desktop.Tests;

/// <summary>
/// The game with its framework, headless, as the desktop program wires it (desktop plug-in, game service on
/// loopback), against a loopback update host serving a patch that "patch build" made: a new level label text and a
/// changed level 1. It downloads, verifies, restarts, then shows the text and plays the patched scene; a damaged file
/// is repaired at the next start; an entry named "../escape" writes nothing outside the download folder.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class PatchEndToEndTests : IDisposable
{
    private const string MARKER = "Patched Marker";

    private readonly TempDataFolder _data = new();
    private readonly RecordingServer _game = new();
    private readonly PatchHost _host;
    private readonly string _patch;
    private HeadlessRunner? _runner;
    private int _menuLoads;

    public PatchEndToEndTests()
    {
        _patch = Path.Combine(_data.Path, "patch");
        BuildPatch();
        _host = new PatchHost(_patch);
        // The update check goes to the game service's address: it is handed on to the update host.
        _game.Handler = r => r.Path == "/api/update/check" ? Forward(r) : (200, "{}");
    }

    public void Dispose()
    {
        Stop();
        ClientHost.Stop();
        _host.Dispose();
        _game.Dispose();
        _data.Dispose();
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == "Menu")
            _menuLoads++;
    }

    private void BuildPatch()
    {
        var changes = Path.Combine(_data.Path, "changes");
        var texts = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Assets, "Resources", "en", "ScriptText.json")))!.AsObject();
        texts["Game_Level"] = "Patched level {0}";
        Write(changes, "Resources/en/ScriptText.json", texts.ToJsonString());
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Assets, "Scenes", "Level 1.scene.json")))!.AsObject();
        level["objects"]!.AsArray().Add(new JsonObject { ["name"] = MARKER, ["components"] = new JsonArray() });
        Write(changes, "Scenes/Level 1.scene.json", level.ToJsonString());
        PatchBuilder.Build(changes, 1, 1, _patch, "Patched texts and level 1");

        // A hostile entry beside the real ones.
        var listPath = Path.Combine(_patch, PatchBuilder.PATCH_LIST_FILE);
        var list = JObject.Parse(File.ReadAllText(listPath))!;
        list["Patches"].AsObject()["../escape"] = new Patch(1, 4, MD5Util.GetMD5("evil")).ToJObject();
        File.WriteAllText(listPath, list.ToString());
    }

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private (int, string) Forward(RecordingServer.Received request)
    {
        using var http = new HttpClient();
        using var body = new FormUrlEncodedContent(request.Form);
        var answer = http.PostAsync(_host.CheckUrl, body).GetAwaiter().GetResult();
        return ((int)answer.StatusCode, answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>One start of the game: the menu scene with the framework, as the desktop program opens it.</summary>
    private void Start()
    {
        _runner = new HeadlessRunner(new HeadlessOptions { Width = 540, Height = 960 });
        // As the desktop program wires it: the plug-in, the services' one address and the app id through the entry point.
        ClientHost.Start(new ClientSettings
        {
            AppId = "9D3C52A07E1B4F68B2C4D6E8F0A1B3C5",
            Addresses = ServiceAddresses.All(_game.BaseUrl),
            Plugin = () => NativePlugin.Install(NativeSettings.FromDeployment(null, Path.Combine(_data.Path, "Native"), () => _game.BaseUrl,
                new OverlayPolicy { Video = "watch", Pay = "pay", VideoReadySeconds = 0.1f })),
        });
        SecurePrefs.SetString("lang", "en");
        // Subscribed after the runner started: its reset forgets earlier listeners.
        SceneManager.SceneLoaded += OnSceneLoaded;
        SceneManager.LoadScene("Menu");
    }

    private void Stop()
    {
        _runner?.Dispose();
        _runner = null;
        ClientHost.Stop();
    }

    /// <summary>Steps frames until <paramref name="condition"/>; answers travel on other threads, so the bound is real time.</summary>
    private void StepUntil(Func<bool> condition, string because)
    {
        var deadline = Environment.TickCount64 + 30_000;
        while (!condition() && Environment.TickCount64 < deadline)
        {
            _runner!.Step();
            Thread.Yield();
        }

        Assert.True(condition(), $"Not reached: {because} (scene {SceneManager.ActiveScene.Name}, menu loads {_menuLoads}, downloaded [{string.Join(",", ResManager.Ins.DownloadedFiles.Keys)}], bundles {ResourceBundle.AllLoaded.Count} reqscene {UResources.ReqScene("Level 1")} bundles {ResourceBundle.AllLoaded.Count}, roots [{string.Join(",", SceneManager.ActiveScene.GetRootGameObjects().Select(g => g.Name))}])");
    }

    private static bool InPatchedLevel() =>
        SceneManager.ActiveScene.Name == "Level 1" && GameObject.Find(MARKER) != null;

    private static string? LevelLabel() =>
        GameObject.Find("Level")?.GetComponent<Text>()?.Value;

    [Fact]
    public void A_patch_is_downloaded_verified_and_applied_by_a_restart_and_a_damaged_file_is_repaired_next_start()
    {
        Start();
        StepUntil(() => _menuLoads >= 2 && InPatchedLevel(), "the restart into the patched level 1");
        _runner!.RunFrames(5);

        Assert.Equal("Patched level 1", LocalizedUtil.T("Game_Level", 1));
        Assert.Equal("Patched level 1", LevelLabel());
        Assert.Equal(2, _menuLoads);
        Assert.Equal(["en_!_ScriptText", "Level 1"], _host.Downloads.Distinct());
        Assert.Empty(Directory.GetFiles(_data.Path, "escape*", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(_data.Path, "escape")));
        Assert.Equal(1, UpdateManager.Ins.PatchVersionCode);

        // Damage the patched level on disk; the next start verifies, downloads it again and restarts into it.
        Stop();
        var level = Path.Combine(PatchFiles.FullDownloadDir, "Level 1");
        var good = File.ReadAllBytes(level);
        File.WriteAllBytes(level, good[..(good.Length / 2)]);
        while (_host.Downloads.TryDequeue(out _))
        {
        }

        _menuLoads = 0;
        Start();
        StepUntil(() => _menuLoads >= 2 && InPatchedLevel(), "the repair and the restart");

        Assert.Equal(["Level 1"], _host.Downloads);
        Assert.Equal(good, File.ReadAllBytes(level));
        Assert.Equal("Patched level 1", LocalizedUtil.T("Game_Level", 1));
    }
}
