/*
 * Checks what the operator console reads from a store and changes in it: counts per bucket and
 * day, orders set by hand, searches, disabled accounts, patches and ads. Each test takes a store,
 * fills it through the ordinary store calls, often with the help of Batch and Order, and compares
 * whole results, so the order of rows counts as well. Times are small numbers of seconds chosen to
 * fall on or near the limits under test.
 */
using Publisher.Game;
using Publisher.Storage;

namespace Publisher.Tests.Storage;

/// <summary>The operator console's store queries, run against each implementation.</summary>
public abstract partial class StoreContractTests
{
    /// <summary>
    /// Gives one record per type, a second apart from receivedAt on, or a single "open" when no
    /// type is named. The user id is the device id with "u-" before it, which the searches below
    /// rely on.
    /// </summary>
    private static ReportBatch Batch(string sid, string udid, long receivedAt, string version = "1.0", params string[] types)
    {
        var records = (types.Length == 0 ? ["open"] : types).Select((t, i) =>
        {
            var raw = $$"""{"type":"{{t}}","sid":"{{sid}}","time":{{receivedAt + i}}}""";
            // The record key is made from the session and the raw text. The time in that text
            // differs by i, so two records of one type in a batch still have different texts.
            return new LogRecord(ReportAction.RecordKey(sid, raw), sid, t, receivedAt + i, "u-" + udid, null, raw);
        }).ToList();
        return new ReportBatch(APP, udid, "test", version, "{}", records, receivedAt);
    }

    /// <summary>
    /// Every order has the second price 10, so sums in that currency show how many orders were
    /// added up.
    /// </summary>
    private static PayOrder Order(string id, string udid, long created, double usd = 1.5) =>
        new(id, APP, udid, "u-" + udid, 1, 1, usd, 10, "test", "[]", PayOrder.CREATED, created);

    [SkippableFact]
    public async Task Reports_count_once_per_batch_and_devices_once_per_bucket()
    {
        var store = await Store();
        await store.StoreReportAsync(Batch("s1", "d1", 6000, "1.0", "open", "valid", "pause"));
        await store.StoreReportAsync(Batch("s1", "d1", 6010, "1.0", "resume"));
        await store.StoreReportAsync(Batch("s2", "d2", 6030));
        await store.StoreReportAsync(Batch("s3", "d1", 6100));

        // The batches at 6000, 6010 and 6030 share the bucket from 6000 to 6059, and 6100 falls in
        // the next. The first batch counts once despite its three records.
        Assert.Equal([new TimeCount(6000, 3), new TimeCount(6060, 1)], await store.ReportsPerBucketAsync(6000, 60));
        // With a width of 600 all four batches fall in the bucket at 6000. Sessions s1 and s3 come
        // from the same device, which leaves two devices. Buckets without reports are not listed.
        Assert.Equal([new TimeCount(6000, 2)], await store.DevicesPerBucketAsync(5000, 600));
        // A start of 6060 leaves out the three earlier batches.
        Assert.Equal([new TimeCount(6060, 1)], await store.ReportsPerBucketAsync(6060, 60));
    }

    [SkippableFact]
    public async Task Orders_per_day_count_by_the_status_an_operator_reads()
    {
        var store = await Store();
        await store.CreateOrderAsync(Order("o1", "d1", 86400 + 5, 2));
        await store.CreateOrderAsync(Order("o2", "d1", 86400 + 6, 3));
        await store.CreateOrderAsync(Order("o3", "d2", 2 * 86400));
        // The order of calls makes the statuses: o1 and o2 are paid and then taken for delivery,
        // while o3 belongs to another device and is paid afterwards, so it stays "paid".
        await store.SettleOrderAsync("o1", true, 86400 + 7);
        await store.SettleOrderAsync("o2", true, 86400 + 8);
        await store.TakeDeliverableAsync(APP, "d1", 86400 + 9);
        await store.SettleOrderAsync("o3", true, 2 * 86400 + 1);

        // Seconds divided by 86400 give days 1 and 2. On day 1 the orders add up to 2 + 3 = 5 and
        // 10 + 10 = 20.
        Assert.Equal([new OrderDay(1, "delivered", 2, 5, 20), new OrderDay(2, "paid", 1, 1.5, 10)], await store.OrdersPerDayAsync(0));
        Assert.Equal(["o3"], (await store.FindOrdersAsync("paid", null, 10)).Select(o => o.OrderId));
        // The later order comes first.
        Assert.Equal(["o2", "o1"], (await store.FindOrdersAsync("delivered", "d1", 10)).Select(o => o.OrderId));
        Assert.Equal(["o3"], (await store.FindOrdersAsync(null, "u-d2", 10)).Select(o => o.OrderId));
        // All three orders have been settled by now, so none is left as "created".
        Assert.Empty(await store.FindOrdersAsync("created", null, 10));
    }

    [SkippableFact]
    public async Task An_order_changes_by_hand_only_from_the_states_given_and_keeps_the_reason()
    {
        var store = await Store();
        await store.CreateOrderAsync(Order("o1", "d1", 100));

        // The order is still in its first state, which is not among those allowed here, so the
        // call returns false and changes nothing.
        Assert.False(await store.SetOrderStatusByHandAsync("o1", [PayOrder.PAID], "refunded", "no", 101));
        Assert.True(await store.SetOrderStatusByHandAsync("o1", [PayOrder.CREATED, PayOrder.CANCELLED], PayOrder.PAID, "bank transfer", 102));
        // The order is paid by now, so repeating the change finds no matching state. A form sent
        // twice therefore cannot act twice.
        Assert.False(await store.SetOrderStatusByHandAsync("o1", [PayOrder.CREATED], PayOrder.PAID, "again", 103));
        Assert.False(await store.SetOrderStatusByHandAsync("missing", [PayOrder.CREATED], PayOrder.PAID, "x", 103));

        var order = await store.GetOrderAsync("o1");
        Assert.Equal((PayOrder.PAID, 102L), (order!.Status, order.SettledAt));
        // Only the change that succeeded left a note, with the state before and after it; the
        // three refused calls left none.
        Assert.Equal([new OrderNote("o1", PayOrder.CREATED, PayOrder.PAID, "bank transfer", 102)], await store.ListOrderNotesAsync("o1"));
        // An order marked paid by hand can be delivered like one settled by a payment notice.
        Assert.Single(await store.TakeDeliverableAsync(APP, "d1", 104));
    }

    [SkippableFact]
    public async Task Sessions_and_accounts_are_found_by_exact_ids_only()
    {
        var store = await Store();
        await store.StoreReportAsync(Batch("sess-1", "dev-1", 100));
        await store.StoreReportAsync(Batch("sess-2", "dev-2", 200, "1.0", "open", "login"));
        await store.CreateAccountAsync(new Account("open-1", "P1", "player_one", "h", false, "dev-1", 5));

        // One search text is matched against the session, the device and the user id in turn.
        Assert.Equal(["sess-1"], (await store.FindSessionsAsync("sess-1", 10)).Select(s => s.Sid));
        Assert.Equal(["sess-1"], (await store.FindSessionsAsync("dev-1", 10)).Select(s => s.Sid));
        Assert.Equal(["sess-2"], (await store.FindSessionsAsync("u-dev-2", 10)).Select(s => s.Sid));
        // The beginning of an id finds nothing, although both sessions start with it.
        Assert.Empty(await store.FindSessionsAsync("sess", 10));
        // The limit of 1 keeps the earliest record, "open", and drops the "login" that follows it.
        Assert.Equal(["open"], (await store.ListFirstRecordsAsync("sess-2", 1)).Select(r => r.Type));
        // An account is found by its name, its open id or its device.
        foreach (var q in new[] { "player_one", "open-1", "dev-1" })
            Assert.Equal("open-1", Assert.Single(await store.FindAccountsAsync(q, 10)).OpenId);
        Assert.Empty(await store.FindAccountsAsync("player", 10));
    }

    [SkippableFact]
    public async Task Disabling_ends_the_accounts_tokens_until_enabled()
    {
        var store = await Store();
        await store.CreateAccountAsync(new Account("open-1", "P1", "player_one", "h", false, "dev-1", 5));
        await store.StoreTokenAsync("t3", "open-1", 110, 1000);
        await store.SetAccountDisabledAsync("open-1", true, "cheating", 120);
        // The token was stored before the account was disabled, so the lookup has to take the
        // disabling into account.
        Assert.Null(await store.AccountForTokenAsync("t3", 130));
        Assert.True(await store.IsAccountDisabledAsync("open-1"));
        // Disabling an account again is accepted and must not list it twice.
        await store.SetAccountDisabledAsync("open-1", true, "still", 121);
        Assert.Equal(["open-1"], await store.DisabledAccountsAsync());

        await store.SetAccountDisabledAsync("open-1", false, "", 140);
        Assert.False(await store.IsAccountDisabledAsync("open-1"));
        Assert.Empty(await store.DisabledAccountsAsync());
    }

    [SkippableFact]
    public async Task Patch_levels_versions_and_ads_are_listed_and_ads_removed()
    {
        var store = await Store();
        await store.PublishPatchAsync(new PatchRelease(APP, 3, 1, "one", "{}", 10), []);
        await store.PublishPatchAsync(new PatchRelease(APP, 3, 2, "two", "{}", 20), []);
        await store.StoreReportAsync(Batch("s1", "d1", 100, "3"));
        await store.StoreReportAsync(Batch("s2", "d1", 110, "3"));
        await store.StoreReportAsync(Batch("s3", "d2", 120, "2"));
        await store.StoreReportAsync(Batch("s4", "d3", 10, "1"));
        await store.UpsertAdAsync(new PromotionAd(5, "P1", 1, "https://x", "image/png", [1], 1));

        // The newest patch level comes first.
        Assert.Equal([2, 1], (await store.ListPatchReleasesAsync()).Select(r => r.PatchVersion));
        // Counting starts at 50, so the report of d3 at 10 is left out. Device d1 sent two reports
        // with version 3 and counts once.
        Assert.Equal([new VersionCount(APP, "2", 1), new VersionCount(APP, "3", 1)], await store.DevicesByVersionAsync(50));
        Assert.True(await store.RemoveAdAsync(5));
        // The ad is already gone, so the second removal returns false instead of failing.
        Assert.False(await store.RemoveAdAsync(5));
        Assert.Empty(await store.ListAdsAsync("P1"));
    }
}
