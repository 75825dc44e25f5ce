using System.Text.Json.Nodes;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.Game;

/// <summary>
/// Delivery with an acknowledgement, for clients that ask for it: "Order.GetPayResult" with "ack": true lists the
/// paid orders without marking them, and "Order.Delivered" marks those the client has credited and saved. A client
/// killed between the two gets the same orders again and recognises them by "orderId", so goods are credited once
/// and never lost. Clients that do not send "ack" keep the one-step delivery.
/// </summary>
internal static class DeliveryActions
{
    /// <summary>Most order ids one acknowledgement may carry.</summary>
    public const int MAX_IDS = 100;

    public static bool Acknowledges(ApiCall call) => call.P["ack"] is JsonValue v && v.TryGetValue<bool>(out var ack) && ack;

    public static async Task<JsonNode?> DeliveredAsync(ApiCall call, IPublisherStore store, PublisherOptions options)
    {
        var appId = call.RequireString("appId");
        var udid = call.RequireString("udid");
        if (call.P["orderIds"] is not JsonArray ids || ids.Count > MAX_IDS)
            throw new ApiException($"\"orderIds\" must be an array of at most {MAX_IDS} order ids");
        var list = new List<string>(ids.Count);
        foreach (var id in ids)
            list.Add(Json.Str(id) is { Length: > 0 and <= 64 } s ? s : throw new ApiException("Each order id must be a string of 1 to 64 characters"));
        _ = await store.GetAppAsync(appId).ConfigureAwait(false) ?? throw new ApiException("Unknown app");
        return new JsonObject { ["marked"] = await store.MarkDeliveredAsync(appId, udid, list, call.Now).ConfigureAwait(false) };
    }
}
