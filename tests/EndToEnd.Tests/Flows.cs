using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Engine;
using GameClient;
using Lattice.Data.Json;
using Publisher.Seed;
using Publisher.Storage;

namespace EndToEnd.Tests;

/// <summary>Steps of the flows that several of them share: what a player does and what an operator looks at.</summary>
internal static class Flows
{
    public const string APP = SeedData.GAME_APP_ID;

    /// <summary>
    /// Runs asynchronous work of the test (store queries, the node's start and stop) to its end on a pool thread:
    /// the engine stays on the test's thread, which an await could leave.
    /// </summary>
    public static T Sync<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    public static void Sync(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    /// <summary>The product list as the shop shows it.</summary>
    public static List<IAPProduct> Products(GameRun run)
    {
        var listed = false;
        run.Client.IAP.UpdateProducts(() => listed = true);
        run.StepUntil(() => listed, "the product list");
        return run.Client.IAP.GetProductList();
    }

    /// <summary>Buys <paramref name="product"/> as the shop's coins tab does; returns the goods the purchase answered.</summary>
    public static JArray? Buy(GameRun run, IAPProduct product)
    {
        JArray? goods = null;
        var done = false;
        product.Consumable(g =>
        {
            goods = g;
            done = true;
        }, isOnline: false);
        run.StepUntil(() => done, "the purchase");
        return goods;
    }

    /// <summary>This device's id at the services (the plug-in keeps it in its store).</summary>
    public static string Udid(GameRun run) => run.Client.Native.GetDeviceID();

    public static List<PayOrder> Orders(ServiceNode node, string udid) =>
        [.. Sync(() => node.Store.ListOrdersAsync(APP, 1000)).Where(o => o.Udid == udid)];

    /// <summary>Creates and pays an order for the device from outside the game (paid on another screen, or before a crash).</summary>
    public static string PayOutside(ServiceNode node, string udid, int productId) => Sync(() => PayOutsideAsync(node, udid, productId));

    private static async Task<string> PayOutsideAsync(ServiceNode node, string udid, int productId)
    {
        using var http = new HttpClient { BaseAddress = new Uri(node.BaseUrl) };
        var p = new JsonObject { ["appId"] = APP, ["pkgType"] = "desktop", ["udid"] = udid, ["id"] = productId, ["count"] = 1, ["payType"] = "desktop" };
        using var created = await http.PostAsync("/api", new FormUrlEncodedContent([new("A", "Order.CreateOrder"), new("P", p.ToJsonString())]));
        var orderId = (string)(await created.Content.ReadFromJsonAsync<JsonObject>())!["P"]!["orderId"]!;
        // Signed as the payment platform signs its notices.
        var sign = Convert.ToHexStringLower(System.Security.Cryptography.HMACSHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes(ServiceNode.PAY_NOTICE_KEY), System.Text.Encoding.UTF8.GetBytes(orderId + ":paid")));
        using var notice = await http.PostAsync("/api/pay/notify",
            new FormUrlEncodedContent([new("orderId", orderId), new("status", "paid"), new("sign", sign)]));
        var answer = await notice.Content.ReadFromJsonAsync<JsonObject>();
        Assert.Null(answer?["E"]);
        Assert.True(notice.IsSuccessStatusCode);
        return orderId;
    }

    /// <summary>Steps until the services hold no paid order of the device that is not delivered.</summary>
    public static void StepUntilDelivered(ServiceNode node, GameRun run, string udid) =>
        run.StepUntil(() => Deliverable(node, udid) == 0 && PlayerPrefs.GetString(IAPModule.PREF_CREDITED, "[]") == "[]", "every paid order delivered");

    private static int Deliverable(ServiceNode node, string udid) => Sync(() => node.Store.ListDeliverableAsync(APP, udid)).Count;
}
