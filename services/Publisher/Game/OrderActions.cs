/*
 * Handles a purchase from the product list to the handover of goods. CreateAsync stores an order
 * in the CREATED state and returns the address to which PayNotice listens; the notice received
 * there settles the order as paid or cancelled. GetPayResultAsync then hands out the deliverable
 * orders of the device. Each action starts with CallerAsync, so an unknown app is refused before
 * products or orders are touched.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.Game;

/// <summary>The shop's actions: the product list, creating an order for a purchase, and the goods of paid orders (each delivered once).</summary>
internal static class OrderActions
{
    public const int MAX_COUNT = 100;

    private static async Task<(AppRecord App, string Udid, string? Uid)> CallerAsync(ApiCall call, IPublisherStore store)
    {
        var appId = call.RequireString("appId");
        var udid = call.RequireString("udid");
        var uid = call.OptionalString("uid");
        // Read for its checks alone: a mistyped or overlong pkgType refuses the call, and the
        // value is dropped.
        _ = call.OptionalString("pkgType");
        var app = await store.GetAppAsync(appId).ConfigureAwait(false) ?? throw new ApiException("Unknown app");
        return (app, udid, uid);
    }

    public static async Task<JsonNode?> GetListAsync(ApiCall call, IPublisherStore store, PublisherOptions options)
    {
        var (app, _, _) = await CallerAsync(call, store).ConfigureAwait(false);
        var list = new JsonArray();
        foreach (var p in await store.ListProductsAsync(app.AppId).ConfigureAwait(false))
        {
            // Payload and info are stored as JSON text and parsed so that the client receives
            // nested values instead of quoted strings. The text must be valid JSON, because a
            // parse failure is not an ApiException and gets no "E" answer.
            list.Add(new JsonObject
            {
                ["id"] = p.Id,
                ["name"] = p.Name,
                ["payload"] = JsonNode.Parse(p.PayloadJson),
                ["info"] = JsonNode.Parse(p.InfoJson),
                ["usPrice"] = p.UsPrice,
                ["cnPrice"] = p.CnPrice,
                ["order"] = p.OrderIndex,
                ["appStoreID"] = p.AppStoreId,
                ["googlePlayID"] = p.GooglePlayId,
            });
        }

        return list;
    }

    public static async Task<JsonNode?> CreateAsync(ApiCall call, IPublisherStore store, PublisherOptions options)
    {
        var (app, udid, uid) = await CallerAsync(call, store).ConfigureAwait(false);
        var id = call.RequireInt("id");
        var count = call.RequireInt("count");
        if (count is < 1 or > MAX_COUNT)
            throw new ApiException($"\"count\" must be 1 to {MAX_COUNT}");
        var payType = call.OptionalString("payType", 64) ?? "";
        // Looked up within the caller's app, so an id belonging to another app's product counts as
        // unknown.
        var product = await store.GetProductAsync(app.AppId, id).ConfigureAwait(false) ?? throw new ApiException("Unknown product");

        // Prices and payload are copied into the order, so a later change to the product does not
        // alter what was bought. Three units at 0.99 are stored as 2.97. The id is 16 random bytes
        // in hex, 32 characters, which fits the 64 that DeliveryActions accepts per order id.
        var order = new PayOrder(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), app.AppId, udid, uid, product.Id, count,
            Math.Round(product.UsPrice * count, 2), Math.Round(product.CnPrice * count, 2), payType, product.PayloadJson,
            PayOrder.CREATED, call.Now);
        await store.CreateOrderAsync(order).ConfigureAwait(false);
        return new JsonObject
        {
            ["orderId"] = order.OrderId,
            ["usPrice"] = order.UsPrice,
            ["cnPrice"] = order.CnPrice,
            ["ext"] = new JsonObject { ["payUrl"] = call.BaseUrl + PayNotice.PATH },
        };
    }

    public static async Task<JsonNode?> GetPayResultAsync(ApiCall call, IPublisherStore store, PublisherOptions options)
    {
        var (app, udid, _) = await CallerAsync(call, store).ConfigureAwait(false);
        var list = new JsonArray();
        // With "ack" the orders are listed unmarked and come again until Order.Delivered names
        // them. Without it, taking them also marks them delivered, so this answer is the one time
        // they are handed out.
        var orders = DeliveryActions.Acknowledges(call)
            ? await store.ListDeliverableAsync(app.AppId, udid).ConfigureAwait(false)
            : await store.TakeDeliverableAsync(app.AppId, udid, call.Now).ConfigureAwait(false);
        foreach (var o in orders)
        {
            // The payload is passed on as stored, not multiplied; the client gets the count beside
            // it.
            list.Add(new JsonObject
            {
                ["orderId"] = o.OrderId,
                ["id"] = o.ProductId,
                ["payload"] = JsonNode.Parse(o.PayloadJson),
                ["count"] = o.Count,
            });
        }

        return list;
    }
}
