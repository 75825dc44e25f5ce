/*
 * Follows an order through the service: CreateAsync places it through Order.CreateOrder,
 * NoticeAsync reports its payment to the PayNotice route, and Order.GetPayResult hands the paid
 * goods to the device that ordered. An order starts as "created" and is settled by a notice as
 * paid or cancelled. The service normally starts without a notice key; the signature test restarts
 * it with one by setting _signed first.
 */
using System.Text.Json.Nodes;
using Publisher.Game;

namespace Publisher.Tests.Game;

/// <summary>The shop's actions and the payment notice, over loopback HTTP.</summary>
public sealed class OrderTests : IAsyncLifetime
{
    private ServiceFixture _svc = null!;
    /// <summary>
    /// Read while the service starts, so a change has no effect until InitializeAsync runs again.
    /// </summary>
    private bool _signed;

    /// <summary>
    /// The function receives the fixture's own options and returns a new object, so the store,
    /// addresses, clock and logger have to be carried over by hand. An option left out would fall
    /// back to its default and part the service from the fixture.
    /// </summary>
    public async Task InitializeAsync() => _svc = await ServiceFixture.StartAsync(o => new()
    {
        Store = o.Store,
        Urls = o.Urls,
        Clock = o.Clock,
        LoggerProvider = o.LoggerProvider,
        PayNoticeKey = _signed ? "notice-key" : "",
    });

    public async Task DisposeAsync() => await _svc.DisposeAsync();

    /// <summary>
    /// The members that say who is asking. A new object is made per call because CreateAsync adds
    /// the order's members to it.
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

    /// <summary>
    /// Without a signature the field is left out, not sent empty.
    /// </summary>
    private Task<JsonObject> NoticeAsync(string orderId, string status, string? sign = null) =>
        _svc.PostFormAsync(PayNotice.PATH, sign == null ? [("orderId", orderId), ("status", status)] : [("orderId", orderId), ("status", status), ("sign", sign)]);

    [Fact]
    public async Task The_list_holds_the_three_seeded_coin_products_in_shop_order()
    {
        var list = Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetList", Caller()))["P"]);

        Assert.Equal([1, 2, 3], list.Select(e => (int)e!["order"]!));
        var first = list[0]!.AsObject();
        // Pins the names and their order, which a JsonObject keeps as they stand in the answer.
        Assert.Equal(["id", "name", "payload", "info", "usPrice", "cnPrice", "order", "appStoreID", "googlePlayID"], first.Select(kv => kv.Key));
        Assert.Equal("[{\"type\":\"coin\",\"count\":100}]", first["payload"]!.ToJsonString());
        Assert.Equal(0, (int)first["info"]!["type"]!);
    }

    [Fact]
    public async Task A_paid_order_delivers_its_goods_once_and_a_cancelled_one_never()
    {
        // The prices in the answer are totals for the whole order: 3 x 4.99 = 14.97 and 3 x 30 =
        // 90. They are compared to three decimals because they are floating point numbers.
        var created = (await CreateAsync(id: 2, count: 3))["P"]!.AsObject();
        var orderId = (string)created["orderId"]!;
        Assert.Matches("^[0-9a-f]{32}$", orderId);
        Assert.Equal(14.97, (double)created["usPrice"]!, 3);
        Assert.Equal(90, (double)created["cnPrice"]!, 3);
        Assert.Equal(_svc.BaseUrl + PayNotice.PATH, (string)created["ext"]!["payUrl"]!);
        var cancelled = (string)(await CreateAsync(id: 1, count: 1))["P"]!["orderId"]!;

        // An order that was placed but not yet paid delivers nothing.
        Assert.Empty(Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", Caller()))["P"]));
        Assert.Equal("paid", (string)(await NoticeAsync(orderId, "paid"))["P"]!["status"]!);
        // Repeating the same notice succeeds, so a sender that missed the answer may try again. A
        // notice that contradicts the settled state is refused instead, as the next check shows.
        Assert.NotNull((await NoticeAsync(orderId, "paid"))["P"]);
        Assert.Equal("Order already settled", (string)(await NoticeAsync(orderId, "cancel"))["E"]!);
        await NoticeAsync(cancelled, "cancel");

        var goods = Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", Caller()))["P"]);
        var entry = Assert.Single(goods)!.AsObject();
        // The payload stays that of one unit, 550 coins, and the count of 3 stands beside it; the
        // receiver has to multiply.
        Assert.Equal((3, "[{\"type\":\"coin\",\"count\":550}]"), ((int)entry["count"]!, entry["payload"]!.ToJsonString()));
        // The call above handed the goods out and marked them as delivered, so the same question
        // now finds none.
        Assert.Empty(Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", Caller()))["P"]));
        Assert.Empty(Assert.IsType<JsonArray>((await _svc.ApiAsync("Order.GetPayResult", Caller("dev-2")))["P"]));
    }

    /// <summary>
    /// Counts of 0 and 101 lie just outside the allowed 1 to 100. An id given as the text "1" is
    /// treated as missing, because an integer is required.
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
        var answer = await _svc.PostFormAsync("/api", ("A", "Order.CreateOrder"), ("P", p));

        Assert.Equal(error, (string)answer["E"]!);
        // Null lists orders without regard to the app, so an order stored under an unexpected app
        // would be noticed too.
        Assert.Empty(await _svc.Store.ListOrdersAsync(null, 10));
    }

    /// <summary>
    /// Both rows name an unknown order. The second gets the message about the status, so the form
    /// of a notice is checked before the order is looked up.
    /// </summary>
    [Theory]
    [InlineData("nope", "paid", "Unknown order")]
    [InlineData("nope", "refund", "A notice needs \"orderId\" and \"status\" (paid or cancel)")]
    public async Task Bad_notices_are_refused(string orderId, string status, string error) =>
        Assert.Equal(error, (string)(await NoticeAsync(orderId, status))["E"]!);

    [Fact]
    public async Task With_a_notice_key_only_signed_notices_settle_an_order()
    {
        // A service without a key is already running when the test begins. It has to be stopped
        // and _signed set before a new one starts; the usual DisposeAsync then stops the second.
        await _svc.DisposeAsync();
        _signed = true;
        await InitializeAsync();
        var orderId = (string)(await CreateAsync(id: 1, count: 1))["P"]!["orderId"]!;

        // Three ways to fail: no signature, a signature made with another key, and one made with
        // the right key for another status. The last shows that the status is part of what is
        // signed, so a signature for "cancel" cannot be used for "paid".
        Assert.Equal("Bad signature", (string)(await NoticeAsync(orderId, "paid"))["E"]!);
        Assert.Equal("Bad signature", (string)(await NoticeAsync(orderId, "paid", PayNotice.Sign("other-key", orderId, "paid")))["E"]!);
        Assert.Equal("Bad signature", (string)(await NoticeAsync(orderId, "paid", PayNotice.Sign("notice-key", orderId, "cancel")))["E"]!);
        // The refused notices must leave the order open, or the properly signed one below could
        // not settle it.
        Assert.Equal("created", (await _svc.Store.GetOrderAsync(orderId))!.Status);
        Assert.NotNull((await NoticeAsync(orderId, "paid", PayNotice.Sign("notice-key", orderId, "paid")))["P"]);
        Assert.Equal("paid", (await _svc.Store.GetOrderAsync(orderId))!.Status);
    }
}
