/*
 * Calls the desktop plug-in through its Java interface, as the game does, and checks what comes
 * back. Some methods return a value at once; others take callback ids, and their answers reach the
 * recording proxy from the plug-in's own thread, so tests wait with StepUntilAnswers, whose count
 * covers every answer since the world was made. Overlay timing follows stepped frames, while
 * notifications follow a clock the test moves by hand. Device id, notifications and the analytics
 * log are also checked in the files they leave on disk.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Java;
using Testing;

namespace Desktop.Native.Tests;

public sealed class NativePluginTests
{
    [Fact]
    public void Init_answers_the_native_configuration_from_the_plugin_thread_and_the_stored_account_after_a_login()
    {
        // The native object should come back unchanged under Config; with nobody logged in, the
        // answer has no LoginData.
        using (var world = new PluginWorld(native: """{"TypeName":"desk","UseKestrel":false,"KestrelAppID":"K"}"""))
        {
            world.Ins.Call("init", 1);
            world.StepUntilAnswers(1);
            var (_, content, thread) = world.Proxy.Answers.Single();
            Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
            Assert.Equal("""{"Config":{"TypeName":"desk","UseKestrel":false,"KestrelAppID":"K"}}""", content);

            world.Ins.Call("login", "{\"autoVisitor\":true}", 2);
            world.Ins.Call("init", 3);
            // Three in total: the first init, the login and this second init.
            world.StepUntilAnswers(3);
            var login = JsonNode.Parse(world.Proxy.AnswerTo(2))!;
            Assert.StartsWith("visitor-", login["openid"]!.GetValue<string>(), StringComparison.Ordinal);
            // Compares the whole serialized object, so any field lost or reordered between login
            // and init fails the test.
            Assert.Equal(login.ToJsonString(), JsonNode.Parse(world.Proxy.AnswerTo(3))!["LoginData"]!.ToJsonString());

            world.Ins.Call("logout");
            world.Step();
            // Logout takes no callback id and reports through onEvent, which StepUntilAnswers does
            // not count. The loop therefore polls the event queue itself, for up to 10 s, without
            // stepping frames.
            var deadline = Environment.TickCount64 + 10_000;
            while (world.Proxy.Events.IsEmpty && Environment.TickCount64 < deadline)
                Thread.Yield();
            Assert.Equal("User.Logout", Assert.Single(world.Proxy.Events).Evt);
        }
    }

    [Fact]
    public void A_login_the_settings_refuse_answers_no_object()
    {
        using var world = new PluginWorld(native: """{"LoginFails":true}""");
        world.Ins.Call("login", "{}", 4);
        // A refused login still answers its id, with an empty string, so a caller is not left
        // waiting.
        world.StepUntilAnswers(1);
        Assert.Equal("", world.Proxy.AnswerTo(4));
    }

    [Theory]
    [InlineData("watch", true)]
    [InlineData("skip", false)]
    public void A_video_is_ready_after_initAds_and_its_finish_answers_whether_it_was_watched(string policy, bool watched)
    {
        // The steps below straddle these limits: 0.25 s is short of the 0.5 s ready time and 0.55
        // s is past it; later, 1.9 s is short of the 2 s video and 2.1 s is past it.
        using var world = new PluginWorld(new OverlayPolicy { Video = policy, VideoSeconds = 2f, VideoReadySeconds = 0.5f });
        Assert.False(world.Ins.Call<bool>("isVideoAdsReady", ""));
        world.Ins.Call("initAds");
        world.StepSeconds(0.25f);
        Assert.False(world.Ins.Call<bool>("isVideoAdsReady", ""));
        world.StepSeconds(0.3f);
        Assert.True(world.Ins.Call<bool>("isVideoAdsReady", ""));

        world.Ins.Call("showVideoAds", "coins", 1, 2);
        world.Step();
        if (watched)
        {
            Assert.Equal("video", world.Plugin.Overlay!.ModalKind);
            // A video that is playing is used up and does not count as ready.
            Assert.False(world.Ins.Call<bool>("isVideoAdsReady", ""));
            world.StepSeconds(1.9f);
            Assert.Equal("video", world.Plugin.Overlay!.ModalKind);
        }

        world.StepSeconds(0.2f);
        Assert.Null(world.Plugin.Overlay!.ModalKind);
        // The video closed at most about 0.2 s ago, less than the 0.5 s ready time, so no next one
        // may be offered yet.
        Assert.False(world.Ins.Call<bool>("isVideoAdsReady", ""));
        // The start (id 1) and the finish (id 2) are both answered, even under the skip policy,
        // where no video stays open; only Status tells the two apart.
        world.StepUntilAnswers(2);
        Assert.Equal("{}", world.Proxy.AnswerTo(1));
        Assert.Equal(watched ? """{"Status":true}""" : """{"Status":false}""", world.Proxy.AnswerTo(2));
    }

    [Fact]
    public void Closing_a_video_early_answers_status_false()
    {
        using var world = new PluginWorld(new OverlayPolicy { VideoSeconds = 5f, VideoReadySeconds = 0.1f });
        world.Ins.Call("initAds");
        world.StepSeconds(0.2f);
        world.Ins.Call("showVideoAds", "", -1, 7);
        world.StepSeconds(1f);
        // Only about 1 s of the 5 s has played, so the finish must not report the video as
        // watched.
        world.Plugin.Overlay!.CloseModal();
        world.StepUntilAnswers(1);
        Assert.Equal("""{"Status":false}""", world.Proxy.AnswerTo(7));
    }

    [Fact]
    public void An_interstitial_answers_start_on_open_and_finish_when_it_closes_by_itself()
    {
        using var world = new PluginWorld(new OverlayPolicy { InterSeconds = 1f });
        world.Ins.Call("showInterAds", "", 1, 2);
        world.StepUntilAnswers(1);
        Assert.Equal("inter", world.Plugin.Overlay!.ModalKind);
        // Just past the 1 s the policy allows; nothing closes the overlay by hand.
        world.StepSeconds(1.1f);
        world.StepUntilAnswers(2);
        Assert.Null(world.Plugin.Overlay!.ModalKind);
    }

    [Fact]
    public void The_banner_and_ad_frames_come_and_go_and_a_bad_rectangle_is_logged()
    {
        using var world = new PluginWorld();
        world.Ins.Call("showBannerAds", "");
        Assert.True(world.Plugin.Overlay!.BannerShown);
        world.Ins.Call("hideBannerAds");
        world.Step();
        Assert.False(world.Plugin.Overlay!.BannerShown);
        // Four numbers split by bars make a valid rectangle, so a frame appears. "half" in the
        // next call is not one: the call must not throw, and no floating frame may be created.
        world.Ins.Call("showNativeAds", "", "0.1|0.2|0.5|0.25");
        world.Ins.Call("showFloatAds", "", "half");
        Assert.NotNull(GameObject.Find("Ad · native"));
        Assert.Null(GameObject.Find("Ad · floating"));
    }

    [Fact]
    public void The_device_id_is_kept_in_the_plugin_file_and_a_damaged_file_gives_a_new_one()
    {
        string first;
        string folder;
        using (var world = new PluginWorld())
        {
            first = world.Ins.Call<string>("getDeviceID");
            Assert.Equal(first, world.Ins.Call<string>("getDeviceID"));
            Assert.True(Guid.TryParse(first, out _));
            folder = Path.Combine(world.DataPath, "Native");
            Assert.Equal(first, JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "device.json")))!["id"]!.GetValue<string>());
            // Cuts the JSON off in the middle, so the stored id cannot be read. The plug-in must
            // replace it with a new id and then keep that one, as the second read below checks.
            File.WriteAllText(Path.Combine(folder, "device.json"), "{\"id\":");
            var fresh = world.Ins.Call<string>("getDeviceID");
            Assert.NotEqual(first, fresh);
            Assert.Equal(fresh, world.Ins.Call<string>("getDeviceID"));
        }
    }

    [Fact]
    public void Device_info_is_an_object_with_system_version_screen_and_language()
    {
        using var world = new PluginWorld();
        var info = JsonNode.Parse(world.Ins.Call<string>("getDeviceInfo"))!.AsObject();
        // The comparison covers order as well as names, so adding, renaming or moving a key fails
        // here.
        Assert.Equal(["system", "version", "screen", "language"], info.Select(kv => kv.Key));
        Assert.Equal("1080x1920", info["screen"]!.GetValue<string>());
    }

    [Fact]
    public void Notifications_are_kept_shown_when_due_and_daily_ones_move_to_the_next_day()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));
        // The clock is static and outlives this world, so it is set before the plug-in is
        // installed and the finally block puts the system clock back for later tests.
        NativePlugin.Clock = clock;
        try
        {
            using var world = new PluginWorld();
            var now = clock.Now.ToUnixTimeMilliseconds();
            world.Ins.Call("localNotification", "Once", "later", now + 60_000, false);
            // Already due by one second, so it shows on the first check, while the one above has a
            // minute to go.
            world.Ins.Call("localNotification", "Daily", "sand", now - 1000, true);
            world.StepSeconds(1.1f);
            Assert.Equal(["Daily: sand"], world.Shown);
            // Stepping frames gives the plug-in a chance to check but does not move this clock; 61
            // s takes it past the 60 s of the single notification.
            clock.AdvanceSeconds(61);
            world.StepSeconds(1.1f);
            Assert.Equal(["Daily: sand", "Once: later"], world.Shown);
            var kept = JsonNode.Parse(File.ReadAllText(Path.Combine(world.DataPath, "Native", "notifications.json")))!["items"]!.AsArray();
            // The single notification is dropped once shown. The daily one stays with a day added
            // to its own due time, not to the time it was shown: now - 1,000 + 86,400,000 ms.
            Assert.Equal(now - 1000 + (24L * 3600 * 1000), Assert.Single(kept)!["time"]!.GetValue<long>());
            world.Ins.Call("cleanNotification");
            world.StepSeconds(1.1f);
            Assert.Equal(2, world.Shown.Count);
        }
        finally
        {
            NativePlugin.Clock = TimeProvider.System;
        }
    }

    [Fact]
    public void Web_views_go_to_the_browser_and_quit_closes_the_application()
    {
        using var world = new PluginWorld();
        // Both calls end in the delegates PluginWorld passes in, which only record them, so no
        // browser opens and the test process keeps running.
        world.Ins.Call("openWebView", "https://example.org/page");
        world.Ins.Call("quit");
        Assert.Equal(["https://example.org/page"], world.Opened);
        Assert.Equal(1, world.QuitCalls);
    }

    [Fact]
    public void An_unknown_method_fails_as_on_a_device()
    {
        using var world = new PluginWorld();
        var ex = Assert.Throws<JavaException>(() => world.Ins.Call("fly", 1));
        Assert.Equal("java.lang.NoSuchMethodError", ex.JavaClass);
        // The name exists but takes a string; with a number no method matches, and the call fails
        // in the same way.
        Assert.Throws<JavaException>(() => world.Ins.Call("showBannerAds", 1));
    }

    [Fact]
    public void The_analytics_log_stays_within_its_bound()
    {
        using var scratch = TempDataFolder.Scratch();
        var folder = scratch.Combine("events");
        // Each entry takes at least 24 bytes, so 50 of them exceed 1,200 bytes, more than two
        // files of 400 can hold. The oldest entries must therefore be dropped, while the newest,
        // 49, stays last in the current file.
        var log = new EventLog(folder, maxBytes: 400);
        for (var i = 0; i < 50; i++)
            log.Write(new JsonObject { ["event"] = "custom", ["i"] = i });
        var current = new FileInfo(Path.Combine(folder, EventLog.FILE_NAME));
        var old = new FileInfo(Path.Combine(folder, EventLog.OLD_FILE_NAME));
        // FileInfo.Length throws when the file is missing, so this also proves that both files
        // exist.
        Assert.True(current.Length <= 400 && old.Length <= 400);
        Assert.EndsWith("\"i\":49}", File.ReadAllLines(current.FullName).Last(), StringComparison.Ordinal);
    }
}
