/*
 * Runs the desktop plug-in's payment against real services to show that its signature and their
 * check fit together. One test varies the plug-in's key against a fixture with a known key; the
 * other starts the embedded services twice on one folder and pays with the key they kept. Both go
 * through PayThroughPlugin, which sends an order into the plug-in and steps the engine until the
 * callback arrives.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Desktop.Native;
using Engine.Java;
using Publisher.Game;
using Testing;

namespace Publisher.Tests.Game;

/// <summary>
/// The desktop plug-in and the services together: the plug-in signs the notice of a paid order with the key it
/// was given, and the embedded services make that key once and keep it in their data folder.
/// </summary>
public sealed class SignedNoticeTests
{
    /// <summary>
    /// The key given to the plug-in is the sole difference between the rows; the service keeps its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(ServiceFixture.PAY_KEY, true)]
    [InlineData("", false)]
    [InlineData("a-different-key", false)]
    public async Task The_plugin_signs_its_notice_and_only_the_right_key_settles_the_order(string pluginKey, bool settles)
    {
        await using var svc = await ServiceFixture.StartAsync();
        var created = (await svc.ApiAsync("Order.CreateOrder", new JsonObject
        {
            ["appId"] = ServiceFixture.APP, ["pkgType"] = "desktop", ["udid"] = "dev-1", ["id"] = 1, ["count"] = 1,
        }))["P"]!.AsObject();
        var orderId = (string)created["orderId"]!;

        var answer = PayThroughPlugin(created, svc.BaseUrl, pluginKey);

        Assert.Equal(settles ? "paid" : "created", (await svc.Store.GetOrderAsync(orderId))!.Status);
        // The game's answer must agree with the store: it reports "paid" only if the order was
        // settled.
        Assert.Equal(settles, answer.Contains("\"status\":\"paid\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_embedded_services_keep_one_key_in_their_folder_and_refuse_unsigned_notices()
    {
        using var data = new TempDataFolder();
        string first;
        // The first instance is disposed at the end of this block, before the second starts on the
        // same folder, so the key can only have survived on disk.
        await using (var embedded = await EmbeddedPublisher.StartAsync(data.Path))
            first = embedded.PayNoticeKey;
        await using var again = await EmbeddedPublisher.StartAsync(data.Path);

        var keyFile = Path.Combine(data.Path, EmbeddedPublisher.FOLDER, EmbeddedPublisher.KEY_FILE);
        Assert.Equal(first, again.PayNoticeKey);
        Assert.Matches("^[0-9a-f]{64}$", first);
        // Compares the whole file, so even a trailing line break would fail.
        Assert.Equal(first, File.ReadAllText(keyFile));
        // File.GetUnixFileMode throws on Windows, hence the guard; elsewhere only the owner may
        // read and write the key.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        using var http = new HttpClient { BaseAddress = new Uri(again.BaseAddress) };
        async Task<string> Post(string path, params (string Key, string Value)[] fields)
        {
            using var answer = await http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))));
            return await answer.Content.ReadAsStringAsync();
        }

        var created = JsonNode.Parse(await Post("/api", ("A", "Order.CreateOrder"),
            ("P", """{"appId":"9D3C52A07E1B4F68B2C4D6E8F0A1B3C5","udid":"d","id":1,"count":1}""")))!["P"]!.AsObject();
        var orderId = (string)created["orderId"]!;

        // The unsigned notice goes first: it must leave the order unsettled for the signed payment
        // below to succeed.
        Assert.Contains("Notice not signed", await Post(PayNotice.PATH, ("orderId", orderId), ("status", "paid")), StringComparison.Ordinal);
        Assert.Contains("\"status\":\"paid\"", PayThroughPlugin(created, again.BaseAddress, again.PayNoticeKey), StringComparison.Ordinal);
    }

    /// <summary>Runs the plug-in's "order" in a headless engine with the pay overlay answering "pay"; returns its answer.</summary>
    private static string PayThroughPlugin(JsonObject order, string baseUrl, string key)
    {
        using var scene = new HeadlessScene();
        using var plugin = NativePlugin.Install(new NativeSettings
        {
            DataFolder = Path.Combine(scene.DataPath, "Native"),
            Overlays = new OverlayPolicy { Pay = "pay", AutoAnswerSeconds = 0.1f },
            PaymentBase = () => baseUrl,
            PayNoticeKey = () => key,
        });
        var proxy = new Proxy();
        var ins = new JavaClass(NativePlugin.JAVA_CLASS).CallStatic<JavaObject>("ins");
        // The callback has to be registered before the order is sent, or its answer could be
        // missed.
        ins.Call("setCallback", proxy);
        // Adds to the caller's own object, which is why both tests read the order id separately.
        order["name"] = "Coins";
        // The 7 is the request id; onCallback gets it back and files the answer under it.
        ins.Call("order", order.ToJsonString(), 7);
        var deadline = Environment.TickCount64 + 20_000;
        // The plug-in advances with the engine's frames, so waiting without Step would not finish.
        // The 20-second limit turns a lost answer into a failed assertion below instead of a hang.
        while (!proxy.Answers.ContainsKey(7) && Environment.TickCount64 < deadline)
        {
            scene.Step();
            // The notice travels over loopback between frames; no behaviour under test is timed by this.
            Thread.Sleep(1);
        }

        // Returns the value found under 7 and fails if there is none. The cast picks one overload,
        // since ConcurrentDictionary is both an IDictionary and an IReadOnlyDictionary.
        return Assert.Contains(7, (IDictionary<int, string>)proxy.Answers);
    }

#pragma warning disable IDE1006 // The Java interface's method names.
    private sealed class Proxy() : JavaProxy("com.corvid.NativeDelegate")
    {
        /// <summary>
        /// Concurrent, so that an answer may be written on another thread while the loop polls.
        /// </summary>
        public ConcurrentDictionary<int, string> Answers { get; } = new();

        public void onCallback(int id, string content) => Answers[id] = content;

        public void onEvent(string evt, string content)
        {
        }
    }
#pragma warning restore IDE1006
}
