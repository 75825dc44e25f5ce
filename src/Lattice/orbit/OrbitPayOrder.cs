using Lattice.Data.Json;

namespace Lattice.OrbitCenter;

/// <summary>
/// One purchasable order of the game service's shop, and the shop's calls: the order list, creating an order
/// and paying it through a native payment, and the goods of paid orders waiting to be delivered. Main thread only.
/// </summary>
public sealed class OrbitPayOrder
{
    public int ID;
    public string Name;
    public JArray Payload;
    public JObject Info;
    public float UsPrice;
    public float CnPrice;
    public int OrderIndex;
    public string AppStoreID;
    public string GooglePlayID;

    /// <summary>Reads an order entry; a required member missing or mistyped raises <see cref="JInvalidTypeException"/>.</summary>
    public OrbitPayOrder(JObject entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ID = entry["id"].AsInt();
        Name = entry["name"].AsString();
        Payload = entry["payload"].AsArray();
        Info = entry["info"].AsObject();
        UsPrice = entry["usPrice"].AsFloat();
        CnPrice = entry["cnPrice"].AsFloat();
        OrderIndex = entry["order"].AsInt();
        AppStoreID = entry["appStoreID"].OptString(null) ?? "";
        GooglePlayID = entry["googlePlayID"].OptString(null) ?? "";
    }

    /// <summary><paramref name="cb"/> gets the orders in the service's order; any failure gives an empty list.</summary>
    public static void GetOrderList(Action<List<OrbitPayOrder>> cb) =>
        OrbitCenter.RequestAPI("Order.GetList", BaseParams(), (_, _, ret) =>
        {
            var list = new List<OrbitPayOrder>();
            if (ret is JArray entries)
            {
                foreach (var e in entries)
                    list.Add(new OrbitPayOrder(e.AsObject()));
            }

            cb(list);
        });

    /// <summary>
    /// <paramref name="cb"/> gets the goods of paid orders waiting for delivery (each order's payload repeated
    /// "count" times), or null on failure.
    /// </summary>
    public static void GetPayResult(Action<JArray?> cb) =>
        OrbitCenter.RequestAPI("Order.GetPayResult", BaseParams(), (_, _, ret) =>
        {
            if (ret is not JArray entries)
            {
                cb(null);
                return;
            }

            var goods = new JArray();
            foreach (var e in entries)
            {
                var o = e.AsObject();
                var payload = o["payload"].AsArray();
                var count = o["count"].AsInt();
                for (var n = 0; n < count; n++)
                {
                    foreach (var item in payload)
                        goods.Add(item);
                }
            }

            cb(goods);
        });

    /// <summary>
    /// Creates an order for <paramref name="count"/> units at the service, then hands its pay data to
    /// <paramref name="nativePayFunc"/>, whose result reaches <paramref name="cb"/>; a failed creation gives null.
    /// </summary>
    public void StartPay(int count, JObject otherInfo, NativePayFunc nativePayFunc, Action<JObject?> cb)
    {
        ArgumentNullException.ThrowIfNull(otherInfo);
        ArgumentNullException.ThrowIfNull(nativePayFunc);
        var p = BaseParams();
        p.Add("id", ID);
        p.Add("count", count);
        p.Add("payType", otherInfo["payType"].OptString(null) ?? "");
        OrbitCenter.RequestAPI("Order.CreateOrder", p, (_, _, ret) =>
        {
            if (ret is not JObject order)
            {
                cb(null);
                return;
            }

            var payData = new JObject
            {
                { "id", ID },
                { "name", Name },
                { "storeID", GooglePlayID },
                { "uid", OrbitCenter.CurUid },
                { "usPrice", order["usPrice"].AsFloat() },
                { "cnPrice", order["cnPrice"].AsFloat() },
                { "orderId", order["orderId"].AsString() },
                { "count", count },
                { "desc", otherInfo["desc"].OptString(null) ?? "" },
                { "type", otherInfo["productType"].OptInt(0) },
                { "ext", order["ext"] as JObject ?? new JObject() },
            };

            // The product's name in the player's language, for the payment screen; "name" stays the order's own.
            if (otherInfo["shownName"].OptString(null) is { Length: > 0 } shown)
                payData.Add("shownName", shown);
            nativePayFunc(payData, cb);
        });
    }

    /// <summary>The order as the native restore call takes it.</summary>
    public JObject ToJson() => new()
    {
        { "id", ID },
        { "name", Name },
        { "storeID", GooglePlayID },
        { "uid", OrbitCenter.CurUid },
        { "usPrice", UsPrice },
        { "cnPrice", CnPrice },
    };

    internal static JObject BaseParams()
    {
        var cfg = OrbitCenter.AppConfig;
        return new JObject { { "appId", cfg?.AppID }, { "pkgType", cfg?.PkgType }, { "udid", cfg?.UDID }, { "uid", OrbitCenter.CurUid } };
    }
}
