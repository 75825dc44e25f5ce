/*
 * Exercises an IPublisherStore through its public calls alone, so one set of expectations binds
 * whatever store a derived class supplies. A test gets its store from Store(), which creates,
 * initialises and seeds it on first use; Rec and OpenBatch then build the log data that report
 * tests send. Races are provoked by starting several Task.Run calls on that single store and
 * checking totals, since which caller wins is not fixed. xunit makes a new instance per test and
 * calls DisposeAsync afterwards, which closes the store and then lets the derived class clear its
 * data.
 */
using Publisher.Game;
using Publisher.Storage;

namespace Publisher.Tests.Storage;

/// <summary>
/// What every store must do, run against each implementation: the services rely on exactly these answers,
/// also when many requests (or many nodes) write at once.
/// </summary>
public abstract partial class StoreContractTests : IAsyncLifetime
{
    /// <summary>
    /// Id of the app that Store() registers before a test's first call. Reports, orders, patches
    /// and feedback below are filed under it.
    /// </summary>
    private const string APP = "APP1";
    /// <summary>
    /// Null until the first Store() call. It must point at the store currently open, because
    /// DisposeAsync closes whatever it holds.
    /// </summary>
    private IPublisherStore? _store;

    /// <summary>
    /// Runs at most once per test, from Store(), which calls InitializeAsync on the result itself.
    /// The data behind it should be empty, as tests assert exact totals.
    /// </summary>
    protected abstract Task<IPublisherStore> CreateStoreAsync();

    /// <summary>
    /// Runs after the store is closed, and also when a test ended before any store was created, so
    /// an override must cope with having nothing to remove.
    /// </summary>
    protected virtual Task CleanUpAsync() => Task.CompletedTask;

    /// <summary>A second store over the same data, as after a restart.</summary>
    protected abstract IPublisherStore Reopen();

    /// <summary>
    /// Creates the store lazily, inside the test body, so a skip raised by CreateStoreAsync
    /// surfaces within the [SkippableFact] method. It takes no lock: await it once before starting
    /// parallel work.
    /// </summary>
    private async Task<IPublisherStore> Store()
    {
        if (_store == null)
        {
            // The field is set before initialisation, so a store whose InitializeAsync throws is
            // still disposed.
            _store = await CreateStoreAsync();
            await _store.InitializeAsync();
            // The 30 is the heartbeat in seconds and the last "P1" is the account app id; the
            // reopening test overwrites both.
            await _store.UpsertAppAsync(new AppRecord(APP, "Test", "{}", 30, "P1", "P1"));
        }

        return _store;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_store != null)
            await _store.DisposeAsync();
        await CleanUpAsync();
    }

    /// <summary>
    /// The key is computed from sid and the raw text, so two calls with equal arguments give
    /// records the store must treat as duplicates. Changing any argument changes the text.
    /// </summary>
    private static LogRecord Rec(string type, string sid, long time, string? uid = null)
    {
        // Rec("valid", "s1", 101, "u") gives {"type":"valid","sid":"s1","time":101,"uid":"u"}; a
        // null uid leaves the property out altogether. Values are not escaped, so pass only text
        // without quotes or backslashes.
        var raw = $$"""{"type":"{{type}}","sid":"{{sid}}","time":{{time}}{{(uid == null ? "" : $",\"uid\":\"{uid}\"")}}}""";
        return new LogRecord(ReportAction.RecordKey(sid, raw), sid, type, time, uid, null, raw);
    }

    /// <summary>
    /// Fills in app, device and version, unlike the sparse batches some tests build by hand.
    /// Whether a session opens depends on the records passed, not on this helper.
    /// </summary>
    private static ReportBatch OpenBatch(string udid, params LogRecord[] records) => new(APP, udid, "test", "1.0", """{"os":"x"}""", records, 1000);

    [SkippableFact]
    public async Task A_batch_delivered_twice_is_stored_once()
    {
        var store = await Store();
        var batch = OpenBatch("dev", Rec("open", "s1", 100), Rec("valid", "s1", 101, "u"));
        var first = await store.StoreReportAsync(batch);
        var again = await store.StoreReportAsync(batch);

        Assert.Equal((2, 0, APP), (first.Stored, first.Duplicates, first.AppId));
        // A repeat is an ordinary answer with counts, not an exception.
        Assert.Equal((0, 2), (again.Stored, again.Duplicates));
        Assert.Equal(2, await store.CountRecordsAsync());
    }

    [SkippableFact]
    public async Task Concurrent_deliveries_of_one_batch_store_each_record_once()
    {
        var store = await Store();
        var batch = OpenBatch("dev", Rec("open", "s1", 100), Rec("login", "s1", 101, "u1"), Rec("valid", "s1", 102, "u1"));
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => store.StoreReportAsync(batch))));

        // Only the sum is fixed: one delivery may store all three records, or the sixteen may
        // share them out.
        Assert.Equal(3, outcomes.Sum(o => o.Stored));
        Assert.Equal(3, await store.CountRecordsAsync());
    }

    [SkippableFact]
    public async Task Concurrent_reports_each_reach_their_session_as_if_stored_in_turn()
    {
        var store = await Store();
        // Forty independent sessions with two records each, plus one session whose open, login and
        // close travel in separate batches that may land in any order. The login batch holds the
        // same record twice, and the last batch repeats the open of s0, giving a duplicate within
        // a batch and one across batches.
        var batches = Enumerable.Range(0, 40).Select(i => OpenBatch($"dev{i}", Rec("open", $"s{i}", 100 + i), Rec("valid", $"s{i}", 200 + i, $"u{i}")))
            .Concat([
                OpenBatch("shared-dev", Rec("open", "shared", 100)),
                new ReportBatch(APP, "shared-dev", null, null, null, [Rec("login", "shared", 150, "u9"), Rec("login", "shared", 150, "u9")], 1000),
                OpenBatch("shared-dev", Rec("close", "shared", 300)),
                OpenBatch("dev0", Rec("open", "s0", 100)),
            ]).ToList();
        var outcomes = await Task.WhenAll(batches.Select(b => Task.Run(() => store.StoreReportAsync(b))));

        // 40 × 2 = 80, plus open, one login and close of the shared session, makes 83. The second
        // login and the repeated open of s0 are the two duplicates.
        Assert.Equal(83, outcomes.Sum(o => o.Stored));
        Assert.Equal(2, outcomes.Sum(o => o.Duplicates));
        Assert.All(outcomes, o => Assert.Equal(APP, o.AppId));
        Assert.Equal(83, await store.CountRecordsAsync());
        var sessions = (await store.ListSessionsAsync(APP, 100)).ToDictionary(s => s.Sid);
        // Forty numbered sessions and the shared one; the repeated s0 batch adds none.
        Assert.Equal(41, sessions.Count);
        // The login batch carries no version, so "1.0" must survive even if that batch is applied
        // last. Records is 3 because the duplicate login is not counted.
        Assert.Equal(("shared-dev", "u9", "1.0", 100L, (long?)300, 3), (sessions["shared"].Udid, sessions["shared"].Uid,
            sessions["shared"].PkgVersion, sessions["shared"].OpenedAt, sessions["shared"].ClosedAt, sessions["shared"].Records));
        Assert.All(Enumerable.Range(0, 40), i => Assert.Equal(($"dev{i}", 100L + i, 2), (sessions[$"s{i}"].Udid, sessions[$"s{i}"].OpenedAt, sessions[$"s{i}"].Records)));
    }

    [SkippableFact]
    public async Task Records_build_the_session_and_batches_without_app_follow_their_session()
    {
        var store = await Store();
        // The session "old" is closed without ever having been opened, and must still be listed
        // with its closing time.
        await store.StoreReportAsync(OpenBatch("dev", Rec("close", "old", 90), Rec("open", "s1", 100)));
        // With no app given, the store has to find it through s1, so the previous batch must be
        // stored first.
        var later = await store.StoreReportAsync(new ReportBatch(null, null, null, null, null, [Rec("login", "s1", 120, "u7")], 1100));
        // No session "nobody" is known yet, so no app can be derived; the record is kept all the
        // same, as the final count shows.
        var orphan = await store.StoreReportAsync(new ReportBatch(null, null, null, null, null, [Rec("valid", "nobody", 130)], 1200));
        Assert.True(await store.TouchAliveAsync("s1", 140));
        Assert.False(await store.TouchAliveAsync("unknown", 140));

        Assert.Equal(APP, later.AppId);
        Assert.Null(orphan.AppId);
        var sessions = await store.ListSessionsAsync(APP, 10);
        var s1 = Assert.Single(sessions, s => s.Sid == "s1");
        // A touch moves LastAlive to 140 but is not a record: the 2 are the open and the login.
        Assert.Equal(("dev", "u7", "1.0", 100L, (long?)null, 140L, 2), (s1.Udid, s1.Uid, s1.PkgVersion, s1.OpenedAt, s1.ClosedAt, s1.LastAlive, s1.Records));
        var old = Assert.Single(sessions, s => s.Sid == "old");
        Assert.Equal(90, old.ClosedAt);
        // The open at exactly 100 is filtered out by the strict comparison, leaving the login.
        Assert.Equal(["login"], (await store.ListRecordsAsync("s1")).Where(r => r.Time > 100).Select(r => r.Type));
        // A null app lists across apps and includes sessions without one: old, s1 and nobody.
        Assert.Equal(3, (await store.ListSessionsAsync(null, 10)).Count);
    }

    [SkippableFact]
    public async Task Paid_orders_are_delivered_once_even_to_concurrent_askers()
    {
        var store = await Store();
        await store.CreateOrderAsync(new PayOrder("o1", APP, "dev", null, 1, 2, 1.98, 12, "test", "[1]", PayOrder.CREATED, 10));
        await store.CreateOrderAsync(new PayOrder("o2", APP, "dev", null, 1, 1, 0.99, 6, "test", "[1]", PayOrder.CREATED, 11));
        await store.CreateOrderAsync(new PayOrder("o3", APP, "other", null, 1, 1, 0.99, 6, "test", "[1]", PayOrder.CREATED, 12));

        // Orders that are merely created are not deliverable.
        Assert.Empty(await store.TakeDeliverableAsync(APP, "dev", 20));
        Assert.True(await store.SettleOrderAsync("o1", paid: true, 21));
        // The first settlement is final: the later refusal returns false and o1 stays paid, or it
        // could not be delivered below.
        Assert.False(await store.SettleOrderAsync("o1", paid: false, 22));
        Assert.True(await store.SettleOrderAsync("o2", paid: false, 23));
        Assert.True(await store.SettleOrderAsync("o3", paid: true, 24));
        Assert.False(await store.SettleOrderAsync("missing", paid: true, 24));

        // Eight askers compete for o1, the one paid order of this device; o2 is cancelled and o3
        // belongs to another. Flattening their lists must leave a single entry.
        var takes = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => store.TakeDeliverableAsync(APP, "dev", 30))));
        var delivered = Assert.Single(takes.SelectMany(t => t));
        Assert.Equal(("o1", 2, 30L), (delivered.OrderId, delivered.Count, delivered.DeliveredAt));
        Assert.Equal(PayOrder.CANCELLED, (await store.GetOrderAsync("o2"))!.Status);
        // Delivered and cancelled orders remain on record.
        Assert.Equal(3, (await store.ListOrdersAsync(APP, 10)).Count);
    }

    [SkippableFact]
    public async Task Acknowledged_delivery_lists_paid_orders_until_the_device_marks_them_delivered()
    {
        var store = await Store();
        await store.CreateOrderAsync(new PayOrder("a1", APP, "dev", null, 1, 1, 0.99, 6, "test", "[1]", PayOrder.CREATED, 10));
        await store.CreateOrderAsync(new PayOrder("a2", APP, "dev", null, 1, 1, 0.99, 6, "test", "[1]", PayOrder.CREATED, 11));
        await store.CreateOrderAsync(new PayOrder("a3", APP, "other", null, 1, 1, 0.99, 6, "test", "[1]", PayOrder.CREATED, 12));
        Assert.True(await store.SettleOrderAsync("a1", paid: true, 20));
        Assert.True(await store.SettleOrderAsync("a3", paid: true, 20));

        // Listing marks nothing: asked twice (a client killed before acknowledging), the same order comes again.
        Assert.Equal(["a1"], (await store.ListDeliverableAsync(APP, "dev")).Select(o => o.OrderId));
        Assert.Equal(["a1"], (await store.ListDeliverableAsync(APP, "dev")).Select(o => o.OrderId));

        // Only the device's own paid orders are marked, each once; unpaid and foreign ones are left as they are.
        Assert.Equal(0, await store.MarkDeliveredAsync(APP, "dev", ["a2", "a3", "missing"], 30));
        Assert.Equal(1, await store.MarkDeliveredAsync(APP, "dev", ["a1"], 30));
        // The repeat counts nothing and must not move the delivery time from 30 to 31.
        Assert.Equal(0, await store.MarkDeliveredAsync(APP, "dev", ["a1"], 31));
        Assert.Equal(30L, (await store.GetOrderAsync("a1"))!.DeliveredAt);
        Assert.Empty(await store.ListDeliverableAsync(APP, "dev"));
        // Both ways of delivering share one mark, so an acknowledged order is not handed out again
        // by the taking call.
        Assert.Empty(await store.TakeDeliverableAsync(APP, "dev", 32));
        Assert.Equal(["a3"], (await store.ListDeliverableAsync(APP, "other")).Select(o => o.OrderId));
    }

    [SkippableFact]
    public async Task A_patch_is_published_whole_or_not_at_all()
    {
        var store = await Store();
        var a1 = new PatchFile("UI_!_Panel", 1, "aa", [1, 2, 3]);
        await store.PublishPatchAsync(new PatchRelease(APP, 7, 1, "first", """{"UI_!_Panel":{}}""", 5), [a1]);
        // A second level re-uses file version 1 with the same contents and adds one: fine.
        await store.PublishPatchAsync(new PatchRelease(APP, 7, 2, "second", "{}", 6), [a1, new PatchFile("Config", 1, "bb", [9])]);

        // Another level that changes what an address serves is refused, and none of its files is kept.
        var clash = new PatchRelease(APP, 7, 3, "clash", "{}", 7);
        // Fresh precedes the clashing Config in the list, so a store that writes files one by one
        // must undo it. Config version 1 already serves [9] and may not become [8].
        await Assert.ThrowsAsync<InvalidOperationException>(() =>
            store.PublishPatchAsync(clash, [new PatchFile("Fresh", 1, "cc", [7]), new PatchFile("Config", 1, "dd", [8])]));
        // A patch version already published is refused even when it brings no files.
        await Assert.ThrowsAsync<InvalidOperationException>(() => store.PublishPatchAsync(new PatchRelease(APP, 7, 2, "again", "{}", 8), []));

        Assert.Null(await store.GetPatchFileAsync("Fresh", 1));
        // Still 2: the refused version 3 left no release behind either.
        Assert.Equal(2, (await store.GetLatestPatchAsync(APP, 7))!.PatchVersion);
        Assert.Null(await store.GetLatestPatchAsync(APP, 8));
        Assert.Equal([9], (await store.GetPatchFileAsync("Config", 1))!.Content);
        Assert.Null(await store.GetPatchFileAsync("Config", 2));
    }

    [SkippableFact]
    public async Task An_ad_reward_is_granted_once_per_device()
    {
        var store = await Store();
        await store.UpsertAdAsync(new PromotionAd(5, "P1", 2, "u5", "image/png", [1], 2));
        await store.UpsertAdAsync(new PromotionAd(4, "P1", 1, "u4", "image/png", [2], 1));
        await store.UpsertAdAsync(new PromotionAd(6, "P2", 1, "u6", "image/png", [3], 0));

        var claims = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => store.ClaimRewardAsync(4, "dev", 10))));
        // Exactly one of the eight simultaneous claims may answer true.
        Assert.Single(claims, c => c);
        Assert.True(await store.ClaimRewardAsync(4, "other", 10));
        // Ad 5 was inserted first, so the result does not follow insertion order; ad 6 is left out
        // because it belongs to P2.
        Assert.Equal([4, 5], (await store.ListAdsAsync("P1")).Select(a => a.Id));
        Assert.Equal([4], await store.RewardedAdsAsync("dev"));
        Assert.Equal([3], (await store.GetAdAsync(6))!.Image);
    }

    [SkippableFact]
    public async Task Accounts_have_unique_names_per_app_and_tokens_expire()
    {
        var store = await Store();
        Assert.True(await store.CreateAccountAsync(new Account("o1", "P1", "player_one", "h1", false, "dev", 1)));
        Assert.False(await store.CreateAccountAsync(new Account("o2", "P1", "player_one", "h2", false, "dev", 2)));
        Assert.True(await store.CreateAccountAsync(new Account("o3", "P2", "player_one", "h3", false, "dev", 3)));
        Assert.True(await store.CreateAccountAsync(new Account("o4", "P1", "guest_1", "h4", true, "dev", 4)));

        // Three accounts carry the device "dev", but only o4 is flagged as a visitor in P1.
        Assert.Equal("o4", (await store.FindVisitorAsync("P1", "dev"))!.OpenId);
        Assert.Null(await store.FindVisitorAsync("P1", "elsewhere"));
        await store.UpdatePasswordAsync("o1", "h9");
        Assert.Equal("h9", (await store.FindAccountAsync("P1", "player_one"))!.PasswordHash);

        await store.StoreTokenAsync("digest", "o1", now: 100, expiresAt: 200);
        // The expiry is exclusive: a token ending at 200 works at 199 and is gone at 200.
        Assert.Equal("o1", (await store.AccountForTokenAsync("digest", 199))?.OpenId);
        Assert.Null(await store.AccountForTokenAsync("digest", 200));
        Assert.Null(await store.AccountForTokenAsync("other", 150));
        // Newest first by creation time, 4 before 1. The refused o2 left no row, and o3 is in P2.
        Assert.Equal(["o4", "o1"], (await store.ListAccountsAsync("P1", 10)).Select(a => a.OpenId));
    }

    [SkippableFact]
    public async Task A_password_change_keeps_one_token_and_a_sign_out_ends_one()
    {
        var store = await Store();
        await store.CreateAccountAsync(new Account("o1", "P1", "player_one", "h1", false, "dev", 1));
        await store.CreateAccountAsync(new Account("o2", "P1", "player_two", "h2", false, "dev", 1));
        // All four tokens last until 200, so a null answer at 150 can only come from revocation.
        foreach (var (digest, owner) in new[] { ("a", "o1"), ("b", "o1"), ("c", "o1"), ("z", "o2") })
            await store.StoreTokenAsync(digest, owner, now: 100, expiresAt: 200);

        await store.ChangePasswordAsync("o1", "h9", keepDigest: "b");
        Assert.Equal("h9", (await store.GetAccountAsync("o1"))!.PasswordHash);
        // "-" stands for a token that no longer resolves. Only b survives for o1, while z, owned
        // by o2, is untouched.
        Assert.Equal(["-", "o1", "-", "o2"], await Task.WhenAll(new[] { "a", "b", "c", "z" }.Select(async d => (await store.AccountForTokenAsync(d, 150))?.OpenId ?? "-")));

        Assert.True(await store.RevokeTokenAsync("b"));
        Assert.False(await store.RevokeTokenAsync("b"));
        Assert.Null(await store.AccountForTokenAsync("b", 150));
        // A null digest spares no token; the answer is the number ended, here just z.
        Assert.Equal(1, await store.RevokeOtherTokensAsync("o2", null));
        Assert.Null(await store.AccountForTokenAsync("z", 150));
    }

    [SkippableFact]
    public async Task Replies_light_the_red_point_until_read()
    {
        var store = await Store();
        var asked = await store.AddFeedbackAsync(new FeedbackMessage(0, APP, "dev", null, "The cup is stuck", true, 10, true));
        Assert.False(await store.HasUnreadRepliesAsync(APP, "dev"));
        var reply = await store.AddFeedbackAsync(new FeedbackMessage(0, APP, "dev", null, "Fixed in the next patch", false, 20, false));

        // Both messages were passed with id 0, so the distinct ids come from the store.
        Assert.NotEqual(asked, reply);
        Assert.True(await store.HasUnreadRepliesAsync(APP, "dev"));
        Assert.False(await store.HasUnreadRepliesAsync(APP, "other"));
        await store.MarkRepliesReadAsync(APP, "dev");
        Assert.False(await store.HasUnreadRepliesAsync(APP, "dev"));
        // Oldest first, and marking replies read removes nothing from the conversation.
        Assert.Equal(["The cup is stuck", "Fixed in the next patch"], (await store.ListFeedbackAsync(APP, "dev")).Select(m => m.Text));
        Assert.Equal("Fixed in the next patch", (await store.GetFeedbackAsync(reply))!.Text);
    }

    [SkippableFact]
    public async Task What_was_written_survives_reopening_the_store()
    {
        var store = await Store();
        await store.UpsertProductAsync(new Product(APP, 2, "b", "[]", "{}", 2, 12, 1));
        await store.UpsertProductAsync(new Product(APP, 1, "a", "[]", "{}", 1, 6, 2));
        await store.UpsertAppAsync(new AppRecord(APP, "Renamed", "{\"x\":1}", 15, "P1", "P9"));
        // Closing first means the later reads must come from what was persisted, not from this
        // instance's memory.
        await store.DisposeAsync();
        // The field is replaced as well, so the reopened store is the one disposed after the test.
        _store = store = Reopen();
        // Initialising over existing data must keep it.
        await store.InitializeAsync();

        Assert.Equal([2, 1], (await store.ListProductsAsync(APP)).Select(p => p.Id));
        Assert.Equal(("Renamed", 15), ((await store.GetAppAsync(APP))!.Name, (await store.GetAppAsync(APP))!.HeartbeatSeconds));
        // The lookup follows the updated account app id, P9, rather than the P1 seeded by Store().
        Assert.Equal(APP, (await store.GetAppByAccountAppIdAsync("P9"))?.AppId);
        Assert.True(await store.HasAnyAppAsync());
    }
}
