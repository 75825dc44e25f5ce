/*
 * Checks that files in the download folder take the place of shipped resources, app data and
 * scenes. The constructor writes the shipped files, and Download adds a patch file and makes the
 * ResManager singleton read the folder again. Lookups then go through UResources, or through the
 * engine's own Resources, and fall back to the shipped file where no download has the name. Async
 * results are delivered while frames are stepped, so those tests first let transfers finish and
 * then step the scene. The last group covers the cache of files fetched by address.
 */
using Engine;
using Lattice.Update;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Testing;
using Testing.Net;

namespace Lattice.Tests.Update;

public sealed class ResManagerTests : IDisposable
{
    private readonly TempAssetsFolder _assets = new();
    private readonly HeadlessScene _scene = new();
    private readonly LogCapture _log = new();

    public ResManagerTests()
    {
        _assets.Write("Resources/UI/Panel/Button.txt", "shipped button");
        _assets.Write("Resources/Other.txt", "shipped other");
        _assets.Write("Scenes/Level X.scene.json", """{ "objects": [ { "name": "Shipped" } ] }""");
        _assets.Write("AppData/Config.json", "shipped config");
        _assets.Write("AppData/deep/Config.txt", "shipped deep config");
    }

    /// <summary>
    /// Disposed in the reverse order of creation, so the assets folder outlives the scene that
    /// reads from it.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// The name is the one the manager looks up: no extension, and "_!_" in place of each slash.
    /// The folder is read again only after the file is written, because the manager works from the
    /// list made by that read. The full path is returned for tests that expect it in a log message
    /// or address.
    /// </summary>
    private static string Download(string name, byte[] bytes)
    {
        Directory.CreateDirectory(ResManager.FullDownloadDir);
        var path = Path.Combine(ResManager.FullDownloadDir, name);
        File.WriteAllBytes(path, bytes);
        ResManager.Ins.ReadDownloadDir();
        return path;
    }

    /// <summary>
    /// "UI/Panel/Button" leads to the file "UI_!_Panel_!_Button", and inside that bundle the object
    /// is found by its last part, "Button". "Other" has no download and so still gives the shipped
    /// text.
    /// </summary>
    [Fact]
    public void A_resource_path_is_looked_up_as_the_downloaded_bundle_with_separators_replaced()
    {
        Download("UI_!_Panel_!_Button", Bundles.Of(("Button.txt", "patched button")));

        Assert.Equal("patched button", UResources.Load<TextAsset>("UI/Panel/Button")!.Text);
        Assert.Equal("shipped other", UResources.Load<TextAsset>("Other")!.Text);
        Assert.Equal("patched button", ((TextAsset)UResources.Load("UI/Panel/Button")!).Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_engine_own_lookups_find_the_patch_first_and_nothing_when_its_bundle_lacks_the_object(bool hasIt)
    {
        // A shipped tile exists in both cases, so null in the second case proves that a bundle
        // lacking the object hides the shipped one instead of falling back to it.
        _assets.Write("Resources/UI/Tile.template.json", """{ "name": "Shipped Tile" }""");
        Download("UI_!_Tile", hasIt ? Bundles.Of(("Tile.template.json", """{ "name": "Patched Tile" }""")) : Bundles.Of(("Other.txt", "x")));

        var template = Resources.Load<Template>("UI/Tile");

        Assert.Equal(hasIt ? "Patched Tile" : null, template?.Instantiate().Name);
        Assert.Equal("shipped other", Resources.Load<TextAsset>("Other")!.Text);
    }

    [Fact]
    public void The_patch_source_goes_with_the_manager()
    {
        Download("Other", Bundles.Of(("Other.txt", "patched")));
        Assert.Equal("patched", Resources.Load<TextAsset>("Other")!.Text);

        EngineObject.DestroyImmediate(ResManager.Ins.GameObject);

        // Asked through Resources and not UResources, since the point is that the engine's own
        // lookup no longer consults the destroyed manager.
        Assert.Equal("shipped other", Resources.Load<TextAsset>("Other")!.Text);
    }

    /// <summary>
    /// Whether a download of that name exists decides the source, before its content is known. A
    /// bundle without the object therefore gives null even though a shipped button exists.
    /// </summary>
    [Fact]
    public void A_downloaded_bundle_without_the_object_gives_null_and_never_the_shipped_one()
    {
        Download("UI_!_Panel_!_Button", Bundles.Of(("Something.txt", "x")));

        Assert.Null(UResources.Load<TextAsset>("UI/Panel/Button"));
    }

    [Fact]
    public void A_downloaded_file_that_is_no_bundle_gives_null_and_names_the_file_in_the_log()
    {
        var file = Download("UI_!_Panel_!_Button", "not a zip at all"u8.ToArray());

        Assert.Null(UResources.Load<TextAsset>("UI/Panel/Button"));
        Assert.Contains(_log.Errors, e => e.Contains(file, StringComparison.Ordinal));
    }

    [Fact]
    public void Objects_from_downloads_are_cached_until_the_frame_after_a_scene_load()
    {
        Download("Other", Bundles.Of(("Other.txt", "patched")));
        var first = UResources.Load<TextAsset>("Other");
        Assert.Same(first, UResources.Load<TextAsset>("Other"));
        // This resource has no download, and the two lookups give two separate objects, unlike the
        // shared one above.
        Assert.NotSame(Resources.Load<TextAsset>("UI/Panel/Button"), UResources.Load<TextAsset>("UI/Panel/Button"));

        SceneManager.LoadScene("Level X");
        // The first step after the scene load still returns the cached object, and the second
        // drops it. The text is the same afterwards because the object is read again from the same
        // download.
        _scene.Step();
        Assert.Same(first, UResources.Load<TextAsset>("Other"));
        _scene.Step();

        var reopened = UResources.Load<TextAsset>("Other");
        Assert.NotSame(first, reopened);
        Assert.Equal("patched", reopened!.Text);
    }

    [Fact]
    public void Two_async_loads_in_one_frame_share_one_load_and_answer_in_call_order()
    {
        Download("Other", Bundles.Of(("Other.txt", "patched")));
        var answers = new List<(string, object?)>();

        UResources.LoadAsync<TextAsset>("Other", o => answers.Add(("first", o)));
        UResources.LoadAsync<TextAsset>("Other", o => answers.Add(("second", o)));
        // Both requests wait on a single queue entry, and neither is answered within its own call.
        // Once the load is done both callbacks get the same object, first caller first, and the
        // entry is removed.
        Assert.Single(ResManager.Ins.AsyncLoadingQueue);
        Assert.Empty(answers);
        _scene.StepUntil(() => answers.Count == 2, 10);

        Assert.Equal(["first", "second"], answers.Select(a => a.Item1));
        Assert.Same(answers[0].Item2, answers[1].Item2);
        Assert.Equal("patched", ((TextAsset)answers[0].Item2!).Text);
        Assert.Empty(ResManager.Ins.AsyncLoadingQueue);

        // Now cached: the answer comes before the call returns.
        object? now = null;
        ResManager.Ins.LoadAsync("Other", typeof(TextAsset), o => now = o);
        Assert.Same(answers[0].Item2, now);
    }

    /// <summary>
    /// Only objects from downloads enter CachedObjects, so a shipped one leaves it empty.
    /// </summary>
    [Fact]
    public void An_async_load_of_a_shipped_resource_is_not_cached()
    {
        TextAsset? loaded = null;
        UResources.LoadAsync<TextAsset>("Other", o => loaded = o);
        _scene.StepUntil(() => loaded != null, 10);

        Assert.Equal("shipped other", loaded!.Text);
        Assert.Empty(ResManager.Ins.CachedObjects);
    }

    /// <summary>
    /// App data is matched by bare file name: folder and extension are dropped, so all three paths
    /// lead to the download "Config". The last one matches although no such folder was shipped.
    /// </summary>
    [Theory]
    [InlineData("Config.json")]
    [InlineData("deep/Config.txt")]
    [InlineData("elsewhere/Config.bytes")]
    public void A_downloaded_file_named_like_an_app_data_file_replaces_it_in_any_folder(string path)
    {
        var file = Download("Config", "patched config"u8.ToArray());

        Assert.Equal("file://" + file, UResources.GetUpdatedAppDataPath(path));
        var www = UResources.LoadAppData(path);
        // LoadAppData blocks, so the transfer is complete on return and no frame has to be
        // stepped.
        Assert.True(www.IsDone);
        Assert.Equal("patched config", www.Text);
    }

    [Fact]
    public void App_data_without_a_download_comes_from_the_app_data_folder_and_an_address_stays_as_it_is()
    {
        Assert.Equal("file://" + Path.Combine(EnginePaths.AppDataPath, "deep/Config.txt"), UResources.GetUpdatedAppDataPath("deep/Config.txt"));
        Assert.Equal("shipped deep config", UResources.LoadAppData("deep/Config.txt").Text);
        // A missing file is reported through the transfer's Error, not by an exception.
        Assert.NotNull(UResources.LoadAppData("absent.txt").Error);

        var address = UResources.GetUpdatedAppDataPath("http://127.0.0.1:1/x.json");
        Assert.DoesNotContain("file://", address, StringComparison.Ordinal);
        Assert.Contains("http://", address, StringComparison.Ordinal);
    }

    [Fact]
    public void Async_app_data_answers_on_a_later_frame_with_the_fetched_file()
    {
        string? text = null;
        UResources.LoadAppDataAsync("Config.json", w => text = w.Text);
        Transfers.WaitAllInBackground();

        _scene.StepUntil(() => text != null, 100);
        Assert.Equal("shipped config", text);
    }

    [Fact]
    public void Async_app_data_asked_of_a_manager_destroyed_before_the_answer_calls_nobody_back()
    {
        var answered = false;
        UResources.LoadAppDataAsync("Config.json", _ => answered = true);
        // The transfer is finished here but its answer is not yet delivered. Destroying the
        // manager in between must drop the callback, so the three frames that follow bring
        // nothing.
        Transfers.WaitAllInBackground();
        EngineObject.DestroyImmediate(ResManager.Ins.GameObject);

        _scene.Step(3);

        Assert.False(answered);
    }

    /// <summary>
    /// The hash is appended without a separator, so the cache file lies beside the folder path and
    /// not inside it: "/c/x" gives "/c/x440920331". A hash with its top bit set turns negative, and
    /// its minus sign becomes part of the name.
    /// </summary>
    [Fact]
    public void The_cache_file_name_is_the_folder_followed_by_a_stable_signed_hash_of_the_address()
    {
        // FNV-1a of "abc" is 0x1A47E90B; of "" the offset basis 0x811C9DC5, negative as a signed integer.
        Assert.Equal("/c/x440920331", ResManager.AssetCachePath("/c/x", "abc"));
        Assert.Equal("/c/x-2128831035", ResManager.AssetCachePath("/c/x", ""));
    }

    [Fact]
    public void A_cached_download_is_saved_once_never_overwritten_and_then_read_from_the_file()
    {
        // Each request served raises this number and puts it in the text, which tells a network
        // answer from a cached one.
        var served = 0;
        using var server = LoopbackServer.Start(app => app.MapGet("/pic", () => Results.Text("picture " + ++served)));
        var dir = Path.Combine(_scene.DataPath, "ADImages", "7");
        var url = server.Url("/pic");

        var first = UResources.LoadAsset(dir, url);
        Assert.Equal("picture 1", first.Text);
        Assert.True(UResources.SaveAsset(dir, url, first));
        var second = UResources.LoadAsset(dir, url);
        // The other folder has no cached file, so this fetches "picture 2". Saving it under the
        // first folder reports success yet keeps the existing file, which still reads "picture 1"
        // below. That makes two requests in all, as the load before it came from the file.
        Assert.True(UResources.SaveAsset(dir, url, UResources.LoadAsset(dir + "other", url)));

        Assert.Equal("picture 1", second.Text);
        Assert.Equal("picture 1", File.ReadAllText(ResManager.AssetCachePath(dir, url)));
        Assert.Equal(2, served);
        Assert.True(UResources.RemoveAsset(dir, url));
        Assert.False(File.Exists(ResManager.AssetCachePath(dir, url)));
        // Removing an entry that is already gone also counts as success.
        Assert.True(UResources.RemoveAsset(dir, url));
    }

    /// <summary>
    /// Nothing listens on the port, so the transfer ends with an error. SaveAsset must refuse it,
    /// or later loads would take the failure from the cache.
    /// </summary>
    [Fact]
    public void A_failed_transfer_is_not_cached()
    {
        var dir = Path.Combine(_scene.DataPath, "ADImages", "8");
        var url = $"http://127.0.0.1:{RawHttpServer.ClosedPort()}/pic";

        var www = UResources.LoadAsset(dir, url);

        Assert.NotNull(www.Error);
        Assert.False(UResources.SaveAsset(dir, url, www));
        Assert.False(File.Exists(ResManager.AssetCachePath(dir, url)));
    }

    [Fact]
    public void An_async_cached_download_answers_with_the_transfer()
    {
        var dir = Path.Combine(_scene.DataPath, "c");
        // Puts the cache file in place by hand. The host name cannot be resolved, so the text can
        // only come from this file.
        File.WriteAllText(ResManager.AssetCachePath(dir, "http://nowhere.invalid/p"), "from cache");
        string? text = null;

        UResources.LoadAssetAsync(dir, "http://nowhere.invalid/p", w => text = w.Text);
        Transfers.WaitAllInBackground();
        _scene.StepUntil(() => text != null, 100);

        Assert.Equal("from cache", text);
    }

    [Fact]
    public void A_downloaded_scene_bundle_replaces_the_shipped_scene_of_that_name()
    {
        Download("Level X", Bundles.Of(("Scenes/Level X.scene.json", """{ "objects": [ { "name": "Patched" } ] }""")));

        // ReqScene opens the downloaded bundle and keeps it under the scene's name, and the load
        // that follows takes the scene from it. Afterwards the bundle is already unloaded, but its
        // entry leaves the dictionary only with the next step.
        Assert.True(UResources.ReqScene("Level X"));
        Assert.True(ResManager.Ins.CachedSceneBundles.ContainsKey("Level X"));
        _scene.LoadScene("Level X");

        Assert.NotNull(GameObject.Find("Patched"));
        Assert.Null(GameObject.Find("Shipped"));
        Assert.All(ResManager.Ins.CachedSceneBundles.Values, b => Assert.False(b.IsLoaded));
        _scene.Step();
        Assert.Empty(ResManager.Ins.CachedSceneBundles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_download_without_that_scene_or_no_bundle_at_all_leaves_the_shipped_scene(bool isBundle)
    {
        var file = Download("Level X", isBundle ? Bundles.Of(("Scenes/Level Y.scene.json", "{}")) : "garbage"u8.ToArray());

        // True because the shipped scene can still be loaded. The unusable download is reported in
        // the log by its path and is not kept.
        Assert.True(UResources.ReqScene("Level X"));
        Assert.Empty(ResManager.Ins.CachedSceneBundles);
        Assert.Contains(_log.Errors, e => e.Contains(file, StringComparison.Ordinal));
        // The bundle does hold a Level Y in one case, but the download is called "Level X", and it
        // is the file name that counts.
        Assert.False(UResources.ReqScene("Level Y"));
        _scene.LoadScene("Level X");
        Assert.NotNull(GameObject.Find("Shipped"));
    }

    [Fact]
    public void Async_scene_requests_share_one_preparation()
    {
        Download("Level Z", Bundles.Of(("Level Z.scene.json", """{ "objects": [ { "name": "Patched Z" } ] }""")));
        var answers = new List<string>();

        UResources.ReqSceneAsync("Level Z", ok => answers.Add("a " + ok));
        UResources.ReqSceneAsync("Level Z", ok => answers.Add("b " + ok));
        UResources.ReqSceneAsync("Nowhere", ok => answers.Add("n " + ok));
        // A scene that is neither shipped nor downloaded is refused within the call itself. The
        // two requests for Level Z wait for its bundle and are answered later, in call order.
        Assert.Equal(["n False"], answers);
        _scene.StepUntil(() => answers.Count == 3, 10);

        Assert.Equal(["n False", "a True", "b True"], answers);
        // The bundle is prepared by now, so the answer comes before the call returns.
        UResources.ReqSceneAsync("Level Z", ok => answers.Add("c " + ok));
        Assert.Equal("c True", answers[^1]);
    }

    [Fact]
    public void The_download_folder_is_created_when_missing_and_subfolders_are_not_files()
    {
        Assert.False(Directory.Exists(ResManager.FullDownloadDir));
        // The first use of Ins creates the manager, and with it the missing download folder.
        _ = ResManager.Ins;
        Assert.True(Directory.Exists(ResManager.FullDownloadDir));
        Directory.CreateDirectory(Path.Combine(ResManager.FullDownloadDir, "sub"));
        // Named like a shipped resource but one level too deep. It must not be listed, so
        // ReqFile("Other") gives null.
        File.WriteAllText(Path.Combine(ResManager.FullDownloadDir, "sub", "Other"), "x");
        File.WriteAllText(Path.Combine(ResManager.FullDownloadDir, ".patchIndex"), "x");

        ResManager.Ins.ReadDownloadDir();

        Assert.Equal([".patchIndex"], ResManager.Ins.DownloadedFiles.Keys);
        Assert.Equal(".patchIndex", UResources.ReqFile(".patchIndex")!.Name);
        Assert.Null(UResources.ReqFile("Other"));
        Assert.Equal("ResManager(AUTO)", ResManager.Ins.GameObject.Name);
    }
}
