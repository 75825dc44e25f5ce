using Engine;
using GameClient;
using Xunit.Abstractions;
using Publisher.Storage;

namespace EndToEnd.Tests;

/// <summary>Coin products, order, payment through the desktop plug-in, notice, pay result: the goods credited once.</summary>
public class PurchaseFlowTests(ITestOutputHelper output) : FlowTests
{

    [SkippableFact]
    public void A_coin_product_bought_in_the_shop_is_paid_noticed_delivered_and_credited_once()
    {
        using var device = new Device();
        var run = device.Launch(Node);
        var products = Flows.Products(run);
        Assert.Equal([1, 2, 3], products.Select(p => p.ID));
        Assert.Equal("550 coins", products[1].Name);

        var goods = Flows.Buy(run, products[1]);
        Assert.Equal(550, CoinGoods.Coins(goods));
        var udid = Flows.Udid(run);
        Flows.StepUntilDelivered(Node, run, udid);
        device.Quit();

        var order = Assert.Single(Flows.Orders(Node, udid));
        Assert.Equal((PayOrder.PAID, true), (order.Status, order.DeliveredAt != null));
        Assert.Equal(550, device.StoredCoins);

        // The next start asks again and finds nothing more to credit.
        run = device.Launch(Node);
        run.Idle(30);
        device.Quit();
        Assert.Equal(550, device.StoredCoins);
    }

    [SkippableFact]
    public void Goods_paid_while_the_game_was_closed_are_credited_by_the_next_start_once()
    {
        using var device = new Device();
        var udid = Flows.Udid(device.Launch(Node));
        device.Quit();
        Flows.PayOutside(Node, udid, productId: 1);
        Flows.PayOutside(Node, udid, productId: 3);

        var run = device.Launch(Node);
        Flows.StepUntilDelivered(Node, run, udid);
        Assert.Contains(run.Logs, l => l.Message.StartsWith("[IAP] Credited order", StringComparison.Ordinal));
        device.Quit();
        Assert.Equal(1300, device.StoredCoins);

        device.Launch(Node).Idle(30);
        device.Quit();
        Assert.Equal(1300, device.StoredCoins);
        Assert.All(Flows.Orders(Node, udid), o => Assert.NotNull(o.DeliveredAt));
    }

    [SkippableFact]
    public void A_game_killed_at_fifty_random_points_of_the_purchase_flow_credits_every_paid_order_exactly_once()
    {
        using var device = new Device();
        var random = new Random(2020);

        // How many frames one purchase takes here, from the tap to the goods acknowledged: the kills fall inside.
        var run = device.Launch(Node);
        var udid = Flows.Udid(run);
        var frames = 0;
        var product = Flows.Products(run)[0];
        var answered = false;
        product.Consumable(_ => answered = true, isOnline: false);
        run.StepUntil(() =>
        {
            frames++;
            return answered && PlayerPrefs.GetString(IAPModule.PREF_CREDITED, "[]") == "[]";
        }, "one purchase");
        Flows.StepUntilDelivered(Node, run, udid);
        device.Quit();
        var coins = device.StoredCoins;

        var stages = new Dictionary<string, int>();
        for (var trial = 0; trial < 50; trial++)
        {
            run = device.Launch(Node);
            var before = Flows.Orders(Node, udid).Select(o => o.OrderId).ToHashSet();
            Flows.Products(run)[0].Consumable(_ => { }, isOnline: false);
            // A random frame of the flow; one time in four the moment the goods are credited and saved but not
            // yet acknowledged, which a random frame seldom hits.
            var at = random.Next(0, frames + 5);
            if (random.Next(4) == 0)
                run.StepUntil(() => PlayerPrefs.GetString(IAPModule.PREF_CREDITED, "[]") != "[]", "the credit before its acknowledgement");
            else
                run.Idle(at);
            device.Kill();
            var stage = Stage(udid, before, coins, device.StoredCoins);
            stages[stage] = stages.GetValueOrDefault(stage) + 1;

            // Half the time the next start is killed too, before it may have finished delivering.
            if (random.Next(2) == 0)
            {
                device.Launch(Node).Idle(random.Next(0, 10));
                device.Kill();
            }

            run = device.Launch(Node);
            Flows.StepUntilDelivered(Node, run, udid);
            device.Quit();

            var paid = Flows.Orders(Node, udid).Count(o => o.Status == PayOrder.PAID);
            coins = device.StoredCoins;
            Assert.True(100 * paid == coins, $"trial {trial} (killed after {at} of {frames} frames, {stage}): {paid} paid orders, {coins} coins");
        }

        // The kills fell before the payment, between payment and credit, and after it.
        output.WriteLine($"purchase: {frames} frames; kill points by stage: {string.Join(", ", stages.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key} {kv.Value}"))}");
        var orders = Flows.Orders(Node, udid);
        output.WriteLine($"51 orders: {orders.Count}, paid {orders.Count(o => o.Status == PayOrder.PAID)}, coins {coins}");
        Assert.True(stages.Count >= 3, string.Join(", ", stages.Keys));
    }

    /// <summary>Where the flow was when the game was killed: by what the services and the disk hold afterwards.</summary>
    private string Stage(string udid, HashSet<string> earlier, int coinsBefore, int coinsAfter)
    {
        var fresh = Flows.Orders(Node, udid).Where(o => !earlier.Contains(o.OrderId)).ToList();
        if (fresh.Count == 0)
            return "1 before the order";
        var order = Assert.Single(fresh);
        if (order.Status != PayOrder.PAID)
            return "2 ordered, not paid";
        if (coinsAfter == coinsBefore)
            return "3 paid, not credited";
        return order.DeliveredAt == null ? "4 credited, not acknowledged" : "5 acknowledged";
    }
}

/// <summary>The same flows over PostgreSQL.</summary>
public sealed class PurchaseFlowTestsOnPostgres(ITestOutputHelper output) : PurchaseFlowTests(output)
{
    protected override bool OnPostgres => true;
}
