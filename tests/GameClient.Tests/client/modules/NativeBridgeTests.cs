/*
 * Tests the bridge between the client and its plug-in. The first tests use a bare NativeDelegate,
 * which hands out callback ids, matches answers to them and passes on named events. The later ones
 * start a client in a ClientWorld, mostly with RecordingPlugin in place of the desktop plug-in,
 * and read the calls it recorded as text. Its settings and calls are static, so the class shares
 * the xUnit collection of that plug-in, and Use comes before StartClient.
 */
using Engine;
using Lattice.Data.Json;
using Lattice.Security;

namespace GameClient.Tests;

[Collection(RecordingPlugin.Collection)]
public sealed class NativeBridgeTests
{
    [Fact]
    public void Callback_ids_start_at_one_and_no_callback_sends_minus_one()
    {
        var registry = new NativeDelegate();
        Assert.Equal(1, registry.WrapCallback(_ => { }));
        Assert.Equal(2, registry.WrapCallback(_ => { }));
        Assert.Equal(-1, registry.WrapCallback(null));
        // A null callback uses up no id: the counter still stands at 2.
        Assert.Equal(2, registry.cbID);
    }

    [Fact]
    public void An_answer_runs_its_callback_once_and_a_repeated_or_unknown_id_is_ignored()
    {
        var registry = new NativeDelegate();
        var answers = new List<JObject?>();
        var id = registry.WrapCallback(answers.Add);
        registry.OnCallback(id, """{"Status":true}""");
        // The first answer takes the callback out of the registry, so this one finds nothing to
        // run. The single stored answer being true shows that the first one counted.
        registry.OnCallback(id, """{"Status":false}""");
        // -1 is what is sent when there is no callback, so an answer to it must be harmless.
        registry.OnCallback(-1, "{}");
        registry.OnCallback(99, "{}");
        Assert.True(Assert.Single(answers)!["Status"].AsBool());
    }

    /// <summary>
    /// Valid JSON of another kind, empty text and broken text all end the same way. The callback
    /// still runs once, so a caller waiting for it is not left hanging.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("")]
    [InlineData("{broken")]
    [InlineData("\"text\"")]
    public void An_answer_that_is_not_an_object_reaches_the_callback_as_null(string content)
    {
        var registry = new NativeDelegate();
        var answers = new List<JObject?>();
        registry.OnCallback(registry.WrapCallback(answers.Add), content);
        Assert.Null(Assert.Single(answers));
    }

    [Fact]
    public void Event_subscribers_run_in_order_and_an_unsubscribed_event_does_nothing()
    {
        var registry = new NativeDelegate();
        var journal = new List<string>();
        // Held in a variable so that RemoveEvent below gets the same delegate.
        Action<JObject?> first = _ => journal.Add("first");
        registry.RegisterEvent(Defines.LogoutEvent, first);
        registry.RegisterEvent(Defines.LogoutEvent, _ => journal.Add("second"));
        registry.OnEvent(Defines.LogoutEvent, "{}");
        registry.OnEvent("Nobody.Listens", "{}");
        registry.RemoveEvent(Defines.LogoutEvent, first);
        registry.OnEvent(Defines.LogoutEvent, "{}");
        Assert.Equal(["first", "second", "second"], journal);
    }

    [Fact]
    public void Answers_from_the_plugin_thread_reach_the_callback_on_the_main_thread_in_a_later_frame()
    {
        using var world = new ClientWorld();
        var client = world.StartClient();
        // A video is not ready at once; showing one earlier would not test the way of its answer.
        world.StepUntil(() => client.Ads.IsVideoReady(""), "a video gets ready after initAds");
        var finishThread = -1;
        bool? status = null;
        client.Ads.ShowVideo("", null, answer =>
        {
            finishThread = Environment.CurrentManagedThreadId;
            // Stays null if the answer is null, so the wait below ends only on a real answer with
            // a status.
            status = answer?["Status"].AsBool();
        });
        world.StepUntil(() => status != null, "the video ends (watched)");
        Assert.True(status);
        Assert.Equal(Environment.CurrentManagedThreadId, finishThread);
    }

    [Fact]
    public void Login_sends_the_extension_text_and_an_init_answer_without_members_leaves_defaults()
    {
        using var world = new ClientWorld();
        using var _ = RecordingPlugin.Use();
        var client = world.StartClient();
        // The callback proxy must be set before init is sent, or the answer would have nowhere to
        // go. Init carries 1, the first callback id.
        Assert.Equal(["setCallback", "init 1"], RecordingPlugin.Calls.Take(2));
        Assert.Null(LoginModule.LoginData);
        Assert.Equal("test", client.Config.TypeName);

        client.Native.Login(null, null);
        client.Login.Login(true, _ => { });
        // A null extension is sent as an empty object and a null callback as -1.
        Assert.Contains("login {} -1", RecordingPlugin.Calls);
        // Only the start is compared, because the callback id at the end depends on how many
        // callbacks were registered before.
        Assert.Contains(RecordingPlugin.Calls, c => c.StartsWith("login {\"autoVisitor\":true} ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Blanks are stripped from a usable native id. ZERO_GUID, an empty text and null count as no
    /// id, and the engine's id takes their place.
    /// </summary>
    [Theory]
    [InlineData("ab cd ef", "abcdef")]
    [InlineData(NativeModule.ZERO_GUID, "engine-id")]
    [InlineData("", "engine-id")]
    [InlineData(null, "engine-id")]
    public void The_device_id_is_the_native_one_without_blanks_or_the_engine_one_and_is_stored(string? native, string expected)
    {
        using var world = new ClientWorld();
        using var _ = RecordingPlugin.Use();
        SystemInfo.DeviceUniqueIdentifier = "engine-id";
        RecordingPlugin.DeviceId = native;
        var client = world.StartClient();
        Assert.Equal(expected, client.Native.GetDeviceID());
        Assert.Equal(expected, SecurePrefs.GetString(Defines.SettingUDID, ""));
        // The plug-in is asked once over the start and the read above; later reads use the known
        // id.
        Assert.Single(RecordingPlugin.Calls, "getDeviceID");
    }

    [Fact]
    public void A_stored_device_id_never_asks_the_plugin_and_a_failing_plugin_gives_a_run_id_that_is_not_stored()
    {
        using var world = new ClientWorld();
        using var _ = RecordingPlugin.Use();
        SystemInfo.DeviceUniqueIdentifier = "engine-id";
        SecurePrefs.SetString(Defines.SettingUDID, "stored-id");
        var client = world.StartClient();
        Assert.Equal("stored-id", client.Native.GetDeviceID());
        Assert.DoesNotContain("getDeviceID", RecordingPlugin.Calls);

        // Ends the run: static client state is cleared, while the stored preferences stay until
        // the next line deletes the id.
        ClientStatics.Reset();
        SecurePrefs.DeleteKey(Defines.SettingUDID);
        RecordingPlugin.DeviceIdFails = true;
        client = world.StartClient();
        Assert.Equal("engine-id", client.Native.GetDeviceID());
        // The substitute id is not stored. A stored id is used without asking the plug-in, so
        // storing this one would keep the native id from ever being picked up.
        Assert.Equal("", SecurePrefs.GetString(Defines.SettingUDID, ""));
        Assert.Contains(world.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("getDeviceID failed", StringComparison.Ordinal));

        // The run keeps its id without asking again; the next run asks the plug-in and stores its answer.
        var asked = RecordingPlugin.Calls.Count(c => c == "getDeviceID");
        // Compares the number of calls before and after, so it does not matter how often start-up
        // itself asked.
        Assert.Equal("engine-id", client.Native.GetDeviceID());
        Assert.Equal(asked, RecordingPlugin.Calls.Count(c => c == "getDeviceID"));
        ClientStatics.Reset();
        RecordingPlugin.DeviceIdFails = false;
        RecordingPlugin.DeviceId = "native-id";
        client = world.StartClient();
        Assert.Equal("native-id", client.Native.GetDeviceID());
        Assert.Equal("native-id", SecurePrefs.GetString(Defines.SettingUDID, ""));
    }

    [Theory]
    [InlineData(true, 1)] // Android: the plug-in decides how to leave
    [InlineData(false, 0)] // the desktop: Escape belongs to the screens' back layers alone
    public void The_back_key_asks_the_plugin_to_quit_only_on_Android(bool android, int quits)
    {
        using var world = new ClientWorld();
        using var _ = RecordingPlugin.Use();
        var client = world.StartClient();
        new GameObject("Back").AddComponent<NativeBackPress>();
        NativeBackPress.IsAndroid = android;
        try
        {
            // A frame without a key press shows that the component does not quit by itself.
            world.Step();
            Assert.DoesNotContain("quit", RecordingPlugin.Calls);
            world.Runner.Pointer.Back();
            world.Step(2);
            Assert.Equal(quits, RecordingPlugin.Calls.Count(c => c == "quit"));
        }
        finally
        {
            // IsAndroid is static and would otherwise make later tests behave as on Android.
            NativeBackPress.IsAndroid = false;
        }
    }

    [Fact]
    public void In_TV_mode_the_web_view_is_a_QR_code_and_the_plugin_is_not_called()
    {
        using var world = new ClientWorld(config: """{"TVMode":true}""");
        using var _ = RecordingPlugin.Use();
        var client = world.StartClient();
        // In this mode the address ends up in the log line as "QR " followed by the address, and
        // no openWebView call is recorded.
        client.Native.OpenNativeView("http://x/page");
        Assert.DoesNotContain(RecordingPlugin.Calls, c => c.StartsWith("openWebView", StringComparison.Ordinal));
        Assert.Contains(world.Logs, l => l.Message == "QR http://x/page");
    }
}
