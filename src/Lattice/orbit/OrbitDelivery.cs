using Lattice.Data.Json;

namespace Lattice.OrbitCenter;

/// <summary>
/// Delivery of paid goods with an acknowledgement: the paid orders are listed without being marked delivered,
/// and marked once the caller has credited and saved them, so a kill in between loses nothing (the same orders
/// come again and are known by their "orderId"). Main thread only; callbacks run on the main thread.
/// </summary>
public static class OrbitDelivery
{
    /// <summary>
    /// <paramref name="cb"/> gets the paid, undelivered orders of this device, oldest first, or null on failure,
    /// with whether the failure was the transfer's (worth a retry after the back-off).
    /// </summary>
    public static void GetPaid(Action<List<PaidOrder>?, string?> cb)
    {
        var p = OrbitPayOrder.BaseParams();
        p.Add("ack", true);
        OrbitCenter.RequestAPI("Order.GetPayResult", p, (netErr, err, ret) =>
        {
            if (ret is not JArray entries)
            {
                cb(null, netErr ?? err ?? "no list in the answer");
                return;
            }

            var orders = new List<PaidOrder>();
            foreach (var e in entries)
            {
                if (e is not JObject o || o["orderId"].OptString(null) is not { Length: > 0 } orderId || o["payload"] is not JArray payload)
                    continue;
                var goods = new JArray();
                var count = o["count"].OptInt(1);
                for (var n = 0; n < count; n++)
                {
                    foreach (var item in payload)
                        goods.Add(item);
                }

                orders.Add(new PaidOrder(orderId, goods));
            }

            cb(orders, null);
        });
    }

    /// <summary>Marks <paramref name="orderIds"/> delivered at the service; <paramref name="cb"/> gets whether it answered so.</summary>
    public static void Acknowledge(IReadOnlyList<string> orderIds, Action<bool> cb)
    {
        ArgumentNullException.ThrowIfNull(orderIds);
        var ids = new JArray();
        foreach (var id in orderIds)
            ids.Add(id);
        var p = OrbitPayOrder.BaseParams();
        p.Add("orderIds", ids);
        OrbitCenter.RequestAPI("Order.Delivered", p, (netErr, err, _) => cb(netErr == null && err == null));
    }
}
