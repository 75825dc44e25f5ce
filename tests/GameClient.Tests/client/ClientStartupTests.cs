/*
 * Follows a client from Create through Init to pause, restart and destruction, and pins the order
 * in which that happens. Init returns before start-up is complete, because the plug-in's answer
 * comes later, so each test steps the world until Client.IsInited or its own callback shows the
 * end. StartClient on the world is the short way to a started client. Results are read from the
 * world's captured log, from a static journal filled by probe modules, and from the files under
 * Native in the data folder.
 */
using Engine;

namespace GameClient.Tests;

public sealed class ClientStartupTests
{
    [Fact]
    public void Seven_modules_start_in_order_over_the_plugin_and_Inited_turns_true_only_after_the_callback()
    {
        using var world = new ClientWorld();
        var client = Client.Create();
        Assert.False(Client.IsInited);
        // Null means that the callback has not run yet, which a plain bool could not tell apart
        // from the false expected inside the callback.
        bool? initedInside = null;
        var callbackThread = -1;
        client.Init(() =>
        {
            // The flag turns true only after the callback has returned, so code inside the
            // callback must not rely on Client.IsInited.
            initedInside = Client.IsInited;
            callbackThread = Environment.CurrentManagedThreadId;
        });

        // The "init" answer comes from the plug-in's own thread; start-up waits for it.
        Assert.Null(initedInside);
        world.StepUntil(() => initedInside != null, "start-up");
        Assert.False(initedInside);
        Assert.True(Client.IsInited);
        // The answer arrives on the plug-in's thread, yet the callback must run on the thread that
        // steps the frames.
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        Assert.Equal(
            ["NativeModule", "EventModule", "AdsModule", "AnalytcsModule", "LoginModule", "IAPModule", "NotificationModule"],
            client.modList.Select(m => m.GetType().Name));

        var lines = world.Logs.Select(l => l.Message).ToList();
        var begin = lines.IndexOf("客户端开始初始化");
        var end = lines.IndexOf("客户端初始化结束");
        // IndexOf gives -1 for a missing line. The first test rules that out for the start line,
        // and the second then rules it out for the end line.
        Assert.True(begin >= 0 && end > begin);
    }

    [Fact]
    public void Every_module_is_readied_in_list_order_after_all_have_started_and_before_the_callback()
    {
        using var world = new ClientWorld();
        ProbeModule.Journal.Clear();
        var client = Client.Create();
        // Modules added before Init go behind the seven built-in ones, which gives nine in all.
        client.AddModule<BaseModule>(out _, typeof(FirstProbe));
        client.AddModule<BaseModule>(out _, typeof(SecondProbe));
        client.Init(() => ProbeModule.Journal.Add("callback"));
        world.StepUntil(() => Client.IsInited, "start-up");

        // Start-up makes two passes over the list: every Init first, then every Ready. A module
        // may therefore rely in Ready on the others having started, but not in Init on those
        // behind it.
        Assert.Equal(["init First", "init Second", "ready First", "ready Second", "callback"], ProbeModule.Journal);
        Assert.Equal(9, client.modList.Count);
    }

    private abstract class ProbeModule : BaseModule
    {
        public static readonly List<string> Journal = [];

        /// <summary>
        /// Cuts the type name down to the journal word, so FirstProbe writes "init First".
        /// </summary>
        private string Name => GetType().Name.Replace("Probe", "", StringComparison.Ordinal);

        public void Init(Action cb)
        {
            Journal.Add("init " + Name);
            cb();
        }

        public void Ready() => Journal.Add("ready " + Name);

        public void Destroy()
        {
        }
    }

    private sealed class FirstProbe : ProbeModule;

    private sealed class SecondProbe : ProbeModule;

    [Fact]
    public void The_native_configuration_of_the_init_answer_reaches_the_client_configuration()
    {
        // Names three members only. The checks below show that the answer is merged into the
        // configuration: VersionCode is not in it and still reads 3.
        using var world = new ClientWorld(nativeConfig: """{"TypeName":"desk","SupportPay":true,"KestrelAppID":"k1"}""");
        var client = world.StartClient();
        Assert.Equal("desk", client.Config.TypeName);
        Assert.True(client.Config.SupportPay);
        Assert.Equal("k1", client.Config.KestrelAppID);
        Assert.False(client.Config.UseKestrel);
        Assert.Equal(3, client.Config.VersionCode);
    }

    [Fact]
    public void Pause_and_resume_reach_analytics_and_notifications_only_after_start_up()
    {
        using var world = new ClientWorld();
        var client = Client.Create();
        client.Init(null);
        // No frame has been stepped since Init, so this pause and resume fall into the unfinished
        // start-up and must not write a session_end.
        world.Runner.SetPaused(true);
        world.Runner.SetPaused(false);
        world.StepUntil(() => Client.IsInited, "start-up");
        var events = File.ReadAllLines(Path.Combine(world.DataPath, "Native", "Analytics", "events.jsonl"));
        Assert.DoesNotContain(events, e => e.Contains("session_end", StringComparison.Ordinal));

        client.Notification.AddRepeat(new NotificationInfo { Title = "Sand", Message = "Back?", Time = new NotificationTime { Hour = 20 } });
        // Pausing hands the repeating entries to the plug-in, which writes them to its file.
        // Resuming clears them again, so the file ends with an empty list.
        world.Runner.SetPaused(true);
        var notifications = File.ReadAllText(Path.Combine(world.DataPath, "Native", "notifications.json"));
        Assert.Contains("\"title\":\"Sand\"", notifications, StringComparison.Ordinal);
        Assert.Contains("\"repeatDay\":true", notifications, StringComparison.Ordinal);
        world.Runner.SetPaused(false);
        Assert.Equal("""{"items":[]}""", File.ReadAllText(Path.Combine(world.DataPath, "Native", "notifications.json")));

        events = File.ReadAllLines(Path.Combine(world.DataPath, "Native", "Analytics", "events.jsonl"));
        var kinds = events.Select(e => System.Text.Json.Nodes.JsonNode.Parse(e)!["event"]!.GetValue<string>()).ToList();
        // The whole file is compared. The first session_start comes from start-up, and the last
        // two entries come from the second pause and resume; the early pair left no trace.
        Assert.Equal(["session_start", "account", "account_name", "session_end", "session_start"], kinds);
    }

    [Fact]
    public void Restart_leaves_Ins_on_the_new_client_after_the_old_one_is_gone()
    {
        using var world = new ClientWorld();
        var menuOpened = 0;
        SceneManager.Register("Menu", () => menuOpened++);
        var old = world.StartClient();
        old.RestartGame();
        world.Step();
        Assert.Equal(1, menuOpened);
        // Uses the engine object's conversion to bool: the reference is still there, but the
        // object behind it is destroyed.
        Assert.False(old);
        Assert.Null(Client.Ins);
        var fresh = world.StartClient();
        // Further frames let any leftover clean-up of the old client run, which must not clear Ins
        // now that it points to the new one.
        world.Step(2);
        Assert.Same(fresh, Client.Ins);
        Assert.True(Client.IsInited);
    }

    [Fact]
    public void A_plugin_that_never_answers_init_halts_start_up()
    {
        using var world = new ClientWorld();
        Engine.Java.JavaBridge.Registered.Register(NativeModule.JAVA_CLASS, typeof(SilentPlugin));
        try
        {
            var called = false;
            Client.Create().Init(() => called = true);
            // Waiting for an event that must not happen needs a fixed bound, here thirty frames.
            world.Step(30);
            Assert.False(called);
            Assert.False(Client.IsInited);
            Assert.DoesNotContain(world.Logs, l => l.Message == "客户端初始化结束");
        }
        finally
        {
            // The registry is static, so the desktop plug-in has to be put back even when an
            // assertion fails; later tests would otherwise hang at start-up.
            Engine.Java.JavaBridge.Registered.Register(NativeModule.JAVA_CLASS, typeof(Desktop.Native.NativePlugin));
        }
    }

#pragma warning disable IDE1006, CA1822
    /// <summary>
    /// Accepts the callback proxy and the init id but never answers the id, so the first module
    /// never reports that it is done.
    /// </summary>
    private sealed class SilentPlugin
    {
        public static SilentPlugin ins() => new();

        public void setCallback(Engine.Java.JavaProxy proxy)
        {
        }

        public void init(int id)
        {
        }
    }
#pragma warning restore IDE1006, CA1822
}
