/*
 * Drives the client's shop module from end to end against a recording server: listing products,
 * buying, restoring and collecting paid goods. Each test opens a ClientWorld and gives its server
 * a Handler, usually Service or a lambda that overrides one action and falls back to it. Start
 * then brings the client up and waits for the product list, because the tests look products up by
 * id. Answers arrive through callbacks, so a test records them in locals and steps the world until
 * they show. Afterwards it checks both the answer and the requests the server recorded.
 */
using Engine;
using Desktop.Native;
using Lattice.Data.Json;
using Testing;
using Testing.Net;

namespace GameClient.Tests;

/// <summary>
/// RecordingPlugin keeps its calls in static fields, so the classes that use it share one
/// collection and do not run in parallel with each other.
/// </summary>
[Collection(RecordingPlugin.Collection)]
public sealed class PurchaseTests
{
    /// <summary>
    /// The order values are 3, 1 and 2, so sorting by them gives ids 8, 9, 7, which matches neither
    /// the array nor the ids. Entry 8 has type 1 and is read as non-consumable; entry 7 has no type
    /// and is read as consumable. Entry 9 has an empty info object.
    /// </summary>
    private const string ORDERS = """
        [{"id":7,"name":"Coins 500","payload":[{"coins":500}],"info":{"name":"500 coins","desc":"a bag","img":"bag"},"usPrice":0.99,"cnPrice":6,"order":3},
         {"id":8,"name":"Skin","payload":[{"skin":"gold"}],"info":{"name":"Gold","type":1},"usPrice":1.99,"cnPrice":12,"order":1,"googlePlayID":"gp.gold","appStoreID":"as.gold"},
         {"id":9,"name":"Coins 2000","payload":[{"coins":2000}],"info":{},"usPrice":2.99,"cnPrice":18,"order":2}]
        """;

    /// <summary>
    /// Plays the game service for one request. The action is read from form field "A" on "/api"
    /// only, since the notify request is told apart by its path. Unlisted actions get an empty
    /// object, so the client's other start-up requests still succeed. The default pay result has
    /// two goods and count 3, which must come out as 2 × 3 = 6 entries.
    /// </summary>
    private static (int, string) Service(RecordingServer.Received r, string payResult = """[{"payload":[{"coins":500},{"bonus":1}],"count":3}]""") =>
        r.Path switch
        {
            "/api/pay/notify" => (200, "{}"),
            "/api" => r.Form["A"] switch
            {
                "Order.GetList" => (200, $$"""{"P":{{ORDERS}}}"""),
                "Order.CreateOrder" => (200, """{"P":{"orderId":"o-1","usPrice":0.99,"cnPrice":6}}"""),
                "Order.GetPayResult" => (200, $$"""{"P":{{payResult}}}"""),
                _ => (200, "{}"),
            },
            _ => (404, ""),
        };

    /// <summary>
    /// Set the server's Handler before calling this, because the list is fetched here. It returns
    /// once the list callback has run, so Products can be indexed by id straight away.
    /// </summary>
    private static Client Start(ClientWorld world)
    {
        var client = world.StartClient();
        var listed = false;
        client.IAP.UpdateProducts(() => listed = true);
        world.StepUntil(() => listed, "the product list");

        // Without a receiver the start-up takes nothing from the service: paid goods wait there.
        Assert.Empty(world.Server!.Calls("/api", "Order.GetPayResult"));
        return client;
    }

    [Fact]
    public void Products_come_from_the_order_list_with_their_fields_and_sort_by_shop_position()
    {
        using var world = new ClientWorld();
        world.Server!.Handler = r => Service(r);
        var client = Start(world);
        // Shop positions 1, 2 and 3 belong to ids 8, 9 and 7.
        Assert.Equal([8, 9, 7], client.IAP.GetProductList().Select(p => p.ID));
        var coins = client.IAP.Products[7];
        Assert.Equal(("500 coins", "a bag", "bag", IAPProductType.Consumable), (coins.Name, coins.Desc, coins.ImgName, coins.Type));
        Assert.Equal("""[{"coins":500}]""", coins.Goods.ToString());
        // Type and payment kind are filled in although entry 7 has neither; the name and image are
        // left out.
        Assert.Equal("""{"productType":0,"desc":"a bag","payType":"test"}""", coins.OtherInfo.ToString());
        Assert.Equal(IAPProductType.NonConsumable, client.IAP.Products[8].Type);
        var request = JObject.OptParse(world.Server.Calls("/api", "Order.GetList")[0].Form["P"]);
        // Compares the whole key list, so an extra field in the request fails the test as much as
        // a missing one.
        Assert.Equal(["appId", "pkgType", "udid", "uid"], request.Keys);
        Assert.Equal(ClientWorld.APP_ID, request["appId"].AsString());
    }

    [Fact]
    public void A_paid_consumable_bought_offline_answers_the_paid_goods_after_the_list_was_refreshed()
    {
        // With this policy the payment overlay answers "paid" by itself after 0.1 s, so no click
        // has to be simulated.
        using var world = new ClientWorld(new OverlayPolicy { Pay = "pay", AutoAnswerSeconds = 0.1f });
        world.Server!.Handler = r => Service(r);
        var client = Start(world);
        JArray? goods = null;
        var done = false;
        // isOnline: false makes the purchase fetch the goods from the service and hand them to the
        // callback; an online purchase answers an empty array instead.
        client.IAP.Products[7].Consumable(g =>
        {
            goods = g;
            done = true;
        }, isOnline: false);
        world.StepUntil(() => done, "the purchase");

        // Two goods repeated three times, once for each unit of the count in the pay result.
        Assert.Equal(6, goods!.Count);
        Assert.Equal("""[{"coins":500},{"bonus":1},{"coins":500},{"bonus":1},{"coins":500},{"bonus":1}]""", goods.ToString());
        var create = JObject.OptParse(world.Server.Calls("/api", "Order.CreateOrder")[0].Form["P"]);
        Assert.Equal(["appId", "pkgType", "udid", "uid", "id", "count", "payType"], create.Keys);
        Assert.Equal((7, 1, "test"), (create["id"].AsInt(), create["count"].AsInt(), create["payType"].AsString()));
        var notice = Assert.Single(world.Server.Calls("/api/pay/notify"));
        Assert.Equal(("o-1", "paid"), (notice.Form["orderId"], notice.Form["status"]));

        // The list was fetched again before the goods were handed over.
        var actions = world.Server.Requests.Where(r => r.Path == "/api").Select(r => r.Form["A"]).Where(a => a.StartsWith("Order.", StringComparison.Ordinal)).ToList();
        // Start already fetched the list once, so everything before the order's creation is
        // skipped and the GetList found here is the refresh.
        Assert.Equal(["Order.CreateOrder", "Order.GetPayResult", "Order.GetList"], actions.Skip(actions.IndexOf("Order.CreateOrder")));
    }

    [Theory]
    [InlineData("cancel", false, false)]
    [InlineData("pay", true, true)]
    public void A_cancelled_payment_answers_null_and_an_online_one_an_empty_array_without_asking_for_goods(string policy, bool isOnline, bool succeeds)
    {
        using var world = new ClientWorld(new OverlayPolicy { Pay = policy, AutoAnswerSeconds = 0.1f });
        world.Server!.Handler = r => Service(r);
        var client = Start(world);
        // Taken after Start, so the comparison at the end covers the purchase alone.
        var payResultsBefore = world.Server.Calls("/api", "Order.GetPayResult").Count;
        JArray? goods = null;
        var done = false;
        client.IAP.Products[9].Consumable(g =>
        {
            goods = g;
            done = true;
        }, isOnline);
        world.StepUntil(() => done, "the purchase");
        // The two outcomes must stay distinct: null means the purchase failed, an empty array
        // means it was paid but no goods are handed over here.
        if (succeeds)
            Assert.Equal("[]", goods!.ToString());
        else
            Assert.Null(goods);
        Assert.Equal(payResultsBefore, world.Server.Calls("/api", "Order.GetPayResult").Count);
        // A cancelled payment is reported to the service as well, exactly once, with its own
        // status.
        Assert.Equal(policy == "pay" ? "paid" : "cancel", Assert.Single(world.Server.Calls("/api/pay/notify")).Form["status"]);
    }

    [Fact]
    public void A_refused_order_or_a_refused_payment_notice_answers_null()
    {
        using var world = new ClientWorld(new OverlayPolicy { Pay = "pay", AutoAnswerSeconds = 0.1f });
        var refuseOrder = true;
        // The lambda reads refuseOrder at each request, so flipping the local later changes the
        // answer without a new handler. GetValueOrDefault is needed because this runs for all
        // paths, and a request may have no "A" field.
        world.Server!.Handler = r => r.Form.GetValueOrDefault("A") == "Order.CreateOrder" && refuseOrder ? (200, """{"E":"sold out"}""")
            : r.Path == "/api/pay/notify" ? (200, """{"E":"Unknown order"}""") : Service(r);
        var client = Start(world);
        var answers = new List<JArray?>();
        client.IAP.Products[7].Consumable(answers.Add, isOnline: false);
        world.StepUntil(() => answers.Count == 1, "the refused order");
        // A refused order ends the purchase before any payment, so there is nothing to report.
        Assert.Empty(world.Server.Calls("/api/pay/notify"));

        refuseOrder = false;
        client.IAP.Products[7].Consumable(answers.Add, isOnline: false);
        world.StepUntil(() => answers.Count == 2, "the refused notice");
        // Both refusals look the same to the caller: one null for each purchase.
        Assert.Equal([null, null], answers);
        Assert.Empty(world.Server.Calls("/api", "Order.GetPayResult").Skip(1));
    }

    [Fact]
    public void Restore_answers_the_goods_of_a_non_consumable_paid_before_and_refuses_a_consumable()
    {
        using var world = new ClientWorld(new OverlayPolicy { Pay = "pay", AutoAnswerSeconds = 0.1f });
        world.Server!.Handler = r => Service(r);
        var client = Start(world);
        var answers = new List<JArray?>();
        client.IAP.Products[8].Restore(answers.Add);
        world.StepUntil(() => answers.Count == 1, "restore before paying");
        // Adds an empty array as a marker, so the list keeps its positions: 0 is the restore
        // before paying, 1 the purchase, 2 the restore after it.
        client.IAP.Products[8].Consumable(_ => answers.Add(new JArray()), isOnline: true);
        world.StepUntil(() => answers.Count == 2, "the purchase");
        client.IAP.Products[8].Restore(answers.Add);
        world.StepUntil(() => answers.Count == 3, "restore after paying");
        Assert.Null(answers[0]);
        Assert.Equal("""[{"skin":"gold"}]""", answers[2]!.ToString());

        client.IAP.Products[7].Restore(answers.Add);
        // Read without stepping the world: the refusal is answered inside the Restore call, before
        // any request could return.
        Assert.Null(answers[3]);
        Assert.Contains(world.Logs, l => l.Message == "This Product is not NonConsumable, can not restore!");
    }

    [Fact]
    public void The_payment_asks_for_the_prices_of_the_created_order_in_their_own_currencies()
    {
        // The overlay answers only after a full second, which leaves the confirmation on screen
        // while its price is read.
        using var world = new ClientWorld(new OverlayPolicy { Pay = "pay", AutoAnswerSeconds = 1f });
        // These prices differ from the listed 0.99 and 6, so the text checked below can only come
        // from the created order.
        world.Server!.Handler = r => r.Form.GetValueOrDefault("A") == "Order.CreateOrder"
            ? (200, """{"P":{"orderId":"o-2","usPrice":1.49,"cnPrice":9}}""")
            : Service(r);
        var client = Start(world);
        var done = false;
        client.IAP.Products[7].Consumable(_ => done = true, isOnline: true);

        string? price = null;
        // Find gives null until the confirmation exists, so the condition keeps the text it finds
        // and ends the wait with it.
        world.StepUntil(() => (price = GameObject.Find("Price")?.GetComponent<Engine.UI.Text>()?.Value) != null, "the payment confirmation");
        Assert.Equal("¥9  ·  $1.49", price);
        world.StepUntil(() => done, "the purchase");
    }

    [Fact]
    public void A_restore_names_the_order_with_its_play_store_id_and_its_own_prices()
    {
        using var world = new ClientWorld();
        // Swapped in before the client starts. Usings unwind in reverse order, so the desktop
        // plug-in is registered again before the world is disposed.
        using var _ = RecordingPlugin.Use();
        world.Server!.Handler = r => Service(r);
        var client = Start(world);
        var answers = new List<JArray?>();

        client.IAP.Products[8].Restore(answers.Add);
        world.StepUntil(() => answers.Count == 1, "the restore's answer");

        var uid = client.Native.GetDeviceID();
        // Of the two store ids of entry 8, the Google Play one is sent. The whole price 12 is
        // written as 12.0.
        Assert.Equal(
            $$"""restore {"id":8,"name":"Skin","storeID":"gp.gold","uid":"{{uid}}","usPrice":1.99,"cnPrice":12.0}""",
            Assert.Single(RecordingPlugin.Calls, c => c.StartsWith("restore", StringComparison.Ordinal)));
        // The recording plug-in answers a restore with an empty string, which the caller receives
        // as null.
        Assert.Equal([null], answers);
    }

    [Theory]
    [InlineData(200, """{"P":[]}""", "[]")] // nothing waiting: an empty array, not a failure
    [InlineData(200, """{"E":"down for maintenance"}""", null)]
    [InlineData(200, """{"P":{"payload":[]}}""", null)]
    [InlineData(500, "", null)]
    public void The_pay_result_query_answers_null_on_any_failure(int status, string answer, string? expected)
    {
        using var world = new ClientWorld();
        world.Server!.Handler = r => Service(r);
        var client = Start(world);
        // Replaced only after Start has loaded the list with the normal answers; from here the
        // pay-result query alone behaves differently.
        world.Server.Handler = r => r.Form.GetValueOrDefault("A") == "Order.GetPayResult" ? (status, answer) : Service(r);
        var done = false;
        JArray? goods = null;

        // A separate flag marks the answer, because null is itself a valid result.
        client.IAP.QueryResults(g =>
        {
            goods = g;
            done = true;
        });
        world.StepUntil(() => done, "the pay-result answer");

        Assert.Equal(expected, goods?.ToString());
    }

    [Fact]
    public void A_malformed_order_entry_is_logged_and_the_list_callback_is_not_called()
    {
        using var world = new ClientWorld();
        world.Server!.Handler = r => r.Form.GetValueOrDefault("A") == "Order.GetList" ? (200, """{"P":[{"id":"seven"}]}""") : (200, "{}");
        var client = world.StartClient();
        var called = false;
        client.IAP.UpdateProducts(() => called = true);
        // Waits for the log line, since the callback that other tests wait for must not come in
        // this case.
        world.StepUntil(() => world.Logs.Any(l => l.Message.StartsWith("[OrbitCenter] Order.GetList answer handling failed", StringComparison.Ordinal)), "the logged error");
        // Gives a late callback three frames to show up before its absence is checked.
        world.Step(3);
        Assert.False(called);
    }

    [Fact]
    public void A_failed_list_leaves_no_products_and_still_calls_back()
    {
        using var world = new ClientWorld();
        world.Server!.Handler = r => r.Form.GetValueOrDefault("A") == "Order.GetList" ? (500, "") : (200, "{}");
        var client = world.StartClient();
        var called = false;
        client.IAP.UpdateProducts(() => called = true);
        // Unlike a malformed entry, a failed request does run the callback, so a caller waiting
        // for the list is not left hanging.
        world.StepUntil(() => called, "the failed list");
        Assert.Empty(client.IAP.Products);
    }

    [Fact]
    public void With_a_receiver_paid_orders_are_credited_once_saved_with_their_ids_and_acknowledged_after()
    {
        using var world = new ClientWorld();
        var acked = false;
        var ackAnswer = 500;
        // The service keeps offering order o-1 until an acknowledgement has been answered with
        // 200. The assignment inside the Delivered case records that, so while ackAnswer is 500
        // the order stays open.
        world.Server!.Handler = r => r.Form.GetValueOrDefault("A") switch
        {
            "Order.GetPayResult" => (200, acked ? """{"P":[]}""" : """{"P":[{"orderId":"o-1","id":7,"payload":[{"coins":500}],"count":2}]}"""),
            "Order.Delivered" => (ackAnswer, (acked = ackAnswer == 200) ? """{"P":{"marked":1}}""" : ""),
            _ => (200, "{}"),
        };
        var client = world.StartClient();
        var credits = new List<string>();
        // The receiver changes PlayerPrefs but does not save, so a saved value found later was
        // written by the module.
        client.IAP.SetReceiver(goods =>
        {
            credits.Add(goods.ToString());
            PlayerPrefs.SetInt("coins", PlayerPrefs.GetInt("coins") + 1);
        });

        // The start-up query asks for acknowledged delivery; the credit and the order's id are saved before the acknowledgement.
        world.StepUntil(() => world.Server.Calls("/api", "Order.Delivered").Count == 1, "the first acknowledgement");
        world.Step(3);
        // One receiver call carries the whole order: its single item repeated for count 2.
        Assert.Equal(["""[{"coins":500},{"coins":500}]"""], credits);
        Assert.True(JObject.OptParse(world.Server.Calls("/api", "Order.GetPayResult")[0].Form["P"])["ack"].AsBool());
        Assert.Equal("""["o-1"]""", JObject.OptParse(world.Server.Calls("/api", "Order.Delivered")[0].Form["P"])["orderIds"].ToString());
        // Reads the store again, so the next check sees what was saved and not just what is in
        // memory.
        PlayerPrefs.Reload();
        Assert.Equal((1, """["o-1"]"""), (PlayerPrefs.GetInt("coins"), PlayerPrefs.GetString(IAPModule.PREF_CREDITED)));

        // The acknowledgement failed: the order comes again, is not credited again, and is acknowledged again.
        ackAnswer = 200;
        JArray? answered = null;
        client.IAP.QueryResults(g => answered = g);
        // Both conditions are needed: the query's answer alone does not show that the acknowledged
        // id has been removed from the saved list.
        world.StepUntil(() => answered != null && PlayerPrefs.GetString(IAPModule.PREF_CREDITED) == "[]", "the second acknowledgement");
        Assert.Empty(answered!);
        // The service offered o-1 a second time, but its saved id kept the receiver from running
        // again.
        Assert.Single(credits);
        Assert.Equal(2, world.Server.Calls("/api", "Order.Delivered").Count);
    }
}
