/*
 * Follows shop orders from creation through the payment notice to delivery, with a running service
 * for each test case. CreateAsync places an order, NoticeAsync reports it paid or cancelled, and
 * Order.GetPayResult hands over what was paid for. Each scenario checks the answers, and several
 * also read the order's status from the store. The notice settings are fixed when the service
 * starts, so tests that need others call RestartAsync before they create orders.
 */
using System.Text.Json.Nodes;
using Publisher.Game;

namespace Publisher.Tests.Game;

/// <summary>The shop's actions and the payment notice, over loopback HTTP.</summary>
public sealed class OrderTests : IAsyncLifetime
{
    private const string KEY = "notice-key";

    private ServiceFixture _svc = null!;
    /// <summary>
    /// Read by InitializeAsync when it builds the options; assigning these fields has no effect on
    /// a service already running.
    /// </summary>
    private string _key = KEY;
    private bool _allowUnsigned;

    /// <summary>
    /// The options object is built anew and takes over just the four members copied from o.
    /// Anything else the fixture sets on o is lost unless it is copied here as well.
    /// </summary>
    public async Task InitializeAsync() => _svc = await ServiceFixture.StartAsync(o => new()
    {
        Store = o.Store,
        Urls = o.Urls,
        Clock = o.Clock,
        LoggerProvider = o.LoggerProvider,
        PayNoticeKey = _key,
        AllowUnsignedPay = _allowUnsigned,
    });

    /// <summary>
    /// Stops the service xUnit started and puts another in _svc, which DisposeAsync later closes.
    /// The fields must be set between the two steps, since InitializeAsync reads them.
    /// </summary>
    private async Task RestartAsync(string key, bool allowUnsigned)
    {
        await _svc.DisposeAsync();
        (_key, _allowUnsigned) = (key, allowUnsigned);
        await InitializeAsync();
    }

    public async Task DisposeAsync() => await _svc.DisposeAsync();

    /// <summary>
    /// Returns a new object on every call, so callers may add members such as "id" or "ack" without
    /// touching another request.
    /// </summary>
    private static JsonObject Caller(string udid = "dev-1") =>
        new() { ["appId"] = ServiceFixture.APP, ["pkgType"] = "desktop", ["udid"] = udid, ["uid"] = null };

    private async Task<JsonObject> CreateAsync(int id, int count, string udid = "dev-1")
    {
        var p = Caller(udid);
        p["id"] = id;
        p["count"] = count;
        p["payType"] = "test";
        return await _svc.ApiAsync("Order.CreateOrder", p);
    }

    /// <summary>Posts a notice signed with the node's key, or with <paramref name="sign"/> ("" for none).</summary>
    private Task<JsonObject> NoticeAsync(string orderId, string status, string? sign = null)
    {
        // Only null asks for a default signature; an empty string stays empty. The default uses
        // the constant KEY and not _key, so after a restart without a key the helper still sends a
        // signed notice.
        sign ??= PayNotice.Sign(KEY, orderId, status);
        // An empty signature drops the "sign" field, making the notice unsigned instead of sending
        // a blank value.
        return _svc.PostFormAsync(PayNotice.PATH, sign.Length == 0 ? [("orderId", orderId), ("status", status)] : [("orderId", orderId), ("status", status), ("sign", sign)]);
    }

    [Fact]
    public async Task The_list_holds_the_three_seeded_coin_products_in_shop_order()
    {
        var list = Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetList", Caller()))["P"]);

        Assert.Equal([1, 2, 3], list.Select(e => (int)e!["order"]!));
        var first = list[0]!.AsObject();
        // Compares the names and their order, so adding, removing or moving a member of a product
        // breaks this line.
        Assert.Equal(["id", "name", "payload", "info", "usPrice", "cnPrice", "order", "appStoreID", "googlePlayID"], first.Select(kv => kv.Key));
        Assert.Equal("[{\"type\":\"coin\",\"count\":100}]", first["payload"]!.ToJsonString());
        Assert.Equal(0, (int)first["info"]!["type"]!);
    }

    [Fact]
    public async Task A_paid_order_delivers_its_goods_once_and_a_cancelled_one_never()
    {
        var created = (await CreateAsync(id: 2, count: 3))["P"]!.AsObject();
        var orderId = (string)created["orderId"]!;
        Assert.Matches("^[0-9a-f]{32}$", orderId);
        // The prices cover the whole order: for a count of 3, 14.97 is 3 × 4.99 and 90 is 3 × 30.
        // They are compared to three decimals because they are doubles.
        Assert.Equal(14.97, (double)created["usPrice"]!, 3);
        Assert.Equal(90, (double)created["cnPrice"]!, 3);
        Assert.Equal(_svc.BaseUrl + PayNotice.PATH, (string)created["ext"]!["payUrl"]!);
        var cancelled = (string)(await CreateAsync(id: 1, count: 1))["P"]!["orderId"]!;

        // Neither order has been settled yet, so there is nothing to collect.
        Assert.Empty(Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", Caller()))["P"]));
        Assert.Equal("paid", (string)(await NoticeAsync(orderId, "paid"))["P"]!["status"]!);
        // Repeating the same notice succeeds, while the contrary one on the next line is refused:
        // the first settlement stands.
        Assert.NotNull((await NoticeAsync(orderId, "paid"))["P"]);
        Assert.Equal("Order already settled", (string)(await NoticeAsync(orderId, "cancel"))["E"]!);
        await NoticeAsync(cancelled, "cancel");

        var goods = Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", Caller()))["P"]);
        var entry = Assert.Single(goods)!.AsObject();
        // The payload is not multiplied: 550 coins stand beside a count of 3, and the client has
        // to combine them.
        Assert.Equal((3, "[{\"type\":\"coin\",\"count\":550}]"), ((int)entry["count"]!, entry["payload"]!.ToJsonString()));
        // Without "ack", reading the result is itself the delivery, so the second read comes back
        // empty.
        Assert.Empty(Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", Caller()))["P"]));
        Assert.Empty(Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", Caller("dev-2")))["P"]));
    }

    [Fact]
    public async Task A_client_that_acknowledges_gets_a_paid_order_until_it_says_delivered()
    {
        var orderId = (string)(await CreateAsync(id: 1, count: 2))["P"]!["orderId"]!;
        await NoticeAsync(orderId, "paid");
        var ask = Caller();
        // This flag changes the meaning of a read: paid orders stay on offer until Order.Delivered
        // names them.
        ask["ack"] = true;

        // Asked twice (killed before crediting): the same order both times, with its id.
        for (var n = 0; n < 2; n++)
        {
            var entry = Assert.Single(Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", ask))["P"]))!;
            Assert.Equal((orderId, 2), ((string)entry["orderId"]!, (int)entry["count"]!));
        }

        var done = Caller();
        // The unknown id is passed over without failing the call, so one of the two ids counts as
        // marked. Sending the same list again marks none.
        done["orderIds"] = new JsonArray(orderId, "unknown");
        Assert.Equal(1, (int)(await _svc.ApiAsync("Order.Delivered", done))["P"]!["marked"]!);
        Assert.Equal(0, (int)(await _svc.ApiAsync("Order.Delivered", done))["P"]!["marked"]!);
        Assert.Empty(Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", ask))["P"]));
        // A read without "ack" finds nothing either, so the two ways of collecting share one
        // delivered state.
        Assert.Empty(Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", Caller()))["P"]));

        done["orderIds"] = "x";
        Assert.StartsWith("\"orderIds\" must be an array", (string)(await _svc.ApiAsync("Order.Delivered", done))["E"]!, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counts 0 and 101 lie just outside the range of 1 to 100. An "id" sent as the text "1" is
    /// refused as missing and not converted to a number.
    /// </summary>
    public static TheoryData<string, string> BadOrders => new()
    {
        { "{\"appId\":\"9D3C52A07E1B4F68B2C4D6E8F0A1B3C5\",\"udid\":\"d\",\"id\":9,\"count\":1}", "Unknown product" },
        { "{\"appId\":\"9D3C52A07E1B4F68B2C4D6E8F0A1B3C5\",\"udid\":\"d\",\"id\":1,\"count\":0}", "\"count\" must be 1 to 100" },
        { "{\"appId\":\"9D3C52A07E1B4F68B2C4D6E8F0A1B3C5\",\"udid\":\"d\",\"id\":1,\"count\":101}", "\"count\" must be 1 to 100" },
        { "{\"appId\":\"9D3C52A07E1B4F68B2C4D6E8F0A1B3C5\",\"udid\":\"d\",\"id\":\"1\",\"count\":1}", "Missing integer member \"id\"" },
        { "{\"appId\":\"9D3C52A07E1B4F68B2C4D6E8F0A1B3C5\",\"udid\":\"d\",\"id\":1}", "Missing integer member \"count\"" },
        { "{\"appId\":\"NOPE\",\"udid\":\"d\",\"id\":1,\"count\":1}", "Unknown app" },
        { "{\"udid\":\"d\",\"id\":1,\"count\":1}", "Missing member \"appId\"" },
    };

    [Theory]
    [MemberData(nameof(BadOrders))]
    public async Task Bad_orders_are_refused_and_nothing_is_stored(string p, string error)
    {
        // Sent as raw text because CreateAsync fills in every member with the right type and could
        // not express these rows.
        var answer = await _svc.PostFormAsync("/api", ("A", "Order.CreateOrder"), ("P", p));

        Assert.Equal(error, (string)answer["E"]!);
        Assert.Empty(await _svc.Store.ListOrdersAsync(null, 10));
    }

    /// <summary>
    /// NoticeAsync signs both rows with the right key, so the signature is not what fails. The
    /// second row names an order that does not exist, yet gets the error about the status, which is
    /// therefore checked before the order is looked up.
    /// </summary>
    [Theory]
    [InlineData("nope", "paid", "Unknown order")]
    [InlineData("nope", "refund", "A notice needs \"orderId\" and \"status\" (paid or cancel)")]
    public async Task Bad_notices_are_refused(string orderId, string status, string error) =>
        Assert.Equal(error, (string)(await NoticeAsync(orderId, status))["E"]!);

    public static TheoryData<string, string, string> RefusedNotices => new()
    {
        // What was sent for a fresh order, with which signature, and the refusal.
        { "forged", "paid", "Bad signature" },
        { "other key", "paid", "Bad signature" },
        { "signed for cancel", "paid", "Bad signature" },
        { "missing", "paid", "Notice not signed" },
    };

    [Theory]
    [MemberData(nameof(RefusedNotices))]
    public async Task A_notice_without_the_right_signature_settles_nothing(string signature, string status, string error)
    {
        var orderId = (string)(await CreateAsync(id: 1, count: 1))["P"]!["orderId"]!;
        // The "signed for cancel" case uses the right key and order but another status, proving
        // that the status is part of what is signed. "missing" falls to the default branch, whose
        // empty string makes NoticeAsync leave the field out.
        var sign = signature switch
        {
            "forged" => new string('0', 64),
            "other key" => PayNotice.Sign("other-key", orderId, status),
            "signed for cancel" => PayNotice.Sign(KEY, orderId, "cancel"),
            _ => "",
        };

        Assert.Equal(error, (string)(await NoticeAsync(orderId, status, sign))["E"]!);
        // The refusal must leave no trace: the order is still open to a proper notice.
        Assert.Equal("created", (await _svc.Store.GetOrderAsync(orderId))!.Status);
        Assert.Empty(Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", Caller()))["P"]));
    }

    [Fact]
    public async Task A_replayed_notice_delivers_once_and_a_contrary_one_is_refused()
    {
        var orderId = (string)(await CreateAsync(id: 1, count: 1))["P"]!["orderId"]!;
        // Computed once and sent twice, so the second notice is an exact copy of the first.
        var paid = PayNotice.Sign(KEY, orderId, "paid");

        Assert.NotNull((await NoticeAsync(orderId, "paid", paid))["P"]);
        // The goods are collected between the two notices, so the replay meets an order already
        // delivered and must not offer it again.
        Assert.Single(Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", Caller()))["P"]));
        Assert.NotNull((await NoticeAsync(orderId, "paid", paid))["P"]);
        // This notice carries a valid signature for "cancel"; it is refused for the order's state.
        Assert.Equal("Order already settled", (string)(await NoticeAsync(orderId, "cancel"))["E"]!);

        Assert.Empty(Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", Caller()))["P"]));
        Assert.Equal("paid", (await _svc.Store.GetOrderAsync(orderId))!.Status);
    }

    [Fact]
    public async Task A_node_without_a_key_refuses_every_notice_by_default()
    {
        await RestartAsync(key: "", allowUnsigned: false);
        var orderId = (string)(await CreateAsync(id: 1, count: 1))["P"]!["orderId"]!;

        Assert.Equal("This node takes no payment notices: it has no notice key", (string)(await NoticeAsync(orderId, "paid", ""))["E"]!);
        // A signed notice gets the same refusal as an unsigned one, since the node has no key to
        // check it with.
        Assert.Equal("This node takes no payment notices: it has no notice key", (string)(await NoticeAsync(orderId, "paid"))["E"]!);
        Assert.Equal("created", (await _svc.Store.GetOrderAsync(orderId))!.Status);
    }

    [Fact]
    public async Task Allowing_unsigned_notices_takes_them_with_a_warning_each()
    {
        await RestartAsync(key: "", allowUnsigned: true);
        var first = (string)(await CreateAsync(id: 1, count: 1))["P"]!["orderId"]!;
        var second = (string)(await CreateAsync(id: 2, count: 1))["P"]!["orderId"]!;

        Assert.NotNull((await NoticeAsync(first, "paid", ""))["P"]);
        Assert.NotNull((await NoticeAsync(second, "cancel", ""))["P"]);

        // Two notices were accepted, so exactly two warnings are expected; logging only the first
        // would fail.
        Assert.Equal(2, _svc.Log.Lines.Count(l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("Unsigned payment notice accepted", StringComparison.Ordinal)));
        // The notice says "cancel" while the stored status reads "cancelled".
        Assert.Equal(("paid", "cancelled"), ((await _svc.Store.GetOrderAsync(first))!.Status, (await _svc.Store.GetOrderAsync(second))!.Status));
    }
}
