/*
 * Checks features where the client's answer depends on what the services remember about a device:
 * owned products, rewarded ads and unread feedback replies. The tests prepare or inspect that
 * state directly in Node.Store, and drive the client through GameRun.Await, which turns a callback
 * into a return value by stepping frames. Restarts on the same Device show which answers outlast a
 * run.
 */
using System.Net.Http;
using GameClient;
using Lattice.Data.Json;
using Lattice.OrbitCenter;
using Publisher.Storage;

namespace EndToEnd.Tests;

/// <summary>Restore of a non-consumable, the promotion ad and its reward once, the feedback red point.</summary>
public class ShopAndFeedbackFlowTests : FlowTests
{

    [SkippableFact]
    public void A_non_consumable_is_restored_only_after_it_was_paid_also_after_a_restart()
    {
        // Stored before the launch, so the product list fetched below already contains it; the
        // type 1 in its JSON reaches the client as NonConsumable.
        Flows.Sync(() => Node.Store.UpsertProductAsync(new Product(Flows.APP, 9, "Golden ball", """[{"ball":"gold"}]""",
            """{"name":"Golden ball","type":1}""", 1.99, 12, 9, "", "grainfall_ball_gold")));
        using var device = new Device();
        var run = device.Launch(Node);
        var gold = Flows.Products(run).Single(p => p.ID == 9);
        Assert.Equal(IAPProductType.NonConsumable, gold.Type);
        // Null means nothing to restore; this baseline shows that the goods restored later come
        // from the payment.
        Assert.Null(run.Await<JArray?>(gold.Restore, "restore before paying"));

        Assert.NotNull(run.Await<JArray?>(cb => gold.Consumable(cb, isOnline: true), "the purchase"));
        Assert.Equal("""[{"ball":"gold"}]""", run.Await<JArray?>(gold.Restore, "restore after paying")!.ToString());
        device.Quit();

        run = device.Launch(Node);
        // Looked up again because the earlier product object came from the client of the run that
        // has ended.
        gold = Flows.Products(run).Single(p => p.ID == 9);
        Assert.Equal("""[{"ball":"gold"}]""", run.Await<JArray?>(gold.Restore, "restore after a restart")!.ToString());
        device.Quit();
    }

    [SkippableFact]
    public void A_promotion_ad_comes_with_its_picture_and_its_reward_is_given_once_per_device()
    {
        using var device = new Device();
        var run = device.Launch(Node);
        var ads = new KestrelAds();
        // Await takes a callback with one value, so the first two of GetAd's three are packed into
        // a tuple and the third is dropped.
        var (ok, ad) = run.Await<(bool, KestrelAdInfo?)>(cb => ads.GetAd((o, a, _) => cb((o, a))), "an ad");
        Assert.True(ok, run.LastLines());
        Assert.False(ad!.IsRewarded);
        // The callback carries no result and true only marks its arrival, hence the separate check
        // of the texture.
        run.Await<bool>(cb => ad.LoadADTextureAysnc(() => cb(true)), "the ad's picture");
        Assert.NotNull(ad.ADTexture);

        Assert.True(run.Await<bool>(ad.GetReward, "the reward"));
        Assert.False(run.Await<bool>(ad.GetReward, "the reward again"));
        // Read while the run is alive, since it comes from the plug-in, which the quit disposes.
        var udid = Flows.Udid(run);
        device.Quit();

        // After a restart the reward is still not given again: the service remembers the device.
        run = device.Launch(Node);
        Assert.False(run.Await<bool>(ad.GetReward, "the reward after a restart"));
        // Exactly one entry: the two refused requests left no second reward in the store.
        Assert.Equal([ad.ID], Flows.Sync(() => Node.Store.RewardedAdsAsync(udid)));
        device.Quit();
    }

    [SkippableFact]
    public void An_operator_reply_lights_the_feedback_red_point_until_the_player_opens_the_feedback_page()
    {
        using var device = new Device();
        var run = device.Launch(Node);
        var udid = Flows.Udid(run);
        Assert.False(run.Await<bool>(OrbitCenter.CheckFeedbackRedPoint, "the red point before"));

        Flows.Sync(() => Node.Store.AddFeedbackAsync(new FeedbackMessage(0, Flows.APP, udid, null, "The sand sticks", true, 100, true)));
        // The message was added with id 0, so it is read back for the id that the reply command
        // needs.
        var question = Flows.Sync(() => Node.Store.ListFeedbackAsync(Flows.APP, udid)).Single();
        // Runs the operator's command line against the same database by name, not through the
        // node, and fails the test on a non-zero exit code.
        Node.Operator("feedback", "reply", "--id", question.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--text", "Fixed in the next patch");
        Assert.True(run.Await<bool>(OrbitCenter.CheckFeedbackRedPoint, "the red point after the reply"));

        using var http = new HttpClient();
        // Fetching the page stands for the player opening it: this request is what puts the red
        // point out, so it must come between the two checks.
        Assert.Contains("Fixed in the next patch", Flows.Sync(() => http.GetStringAsync(OrbitCenter.FeedBackURL)), StringComparison.Ordinal);
        Assert.False(run.Await<bool>(OrbitCenter.CheckFeedbackRedPoint, "the red point after reading"));
        device.Quit();
    }
}

/// <summary>The same flows over PostgreSQL.</summary>
public sealed class ShopAndFeedbackFlowTestsOnPostgres : ShopAndFeedbackFlowTests
{
    protected override bool OnPostgres => true;
}
