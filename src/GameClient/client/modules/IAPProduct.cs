using Engine;
using Lattice.Data.Json;
using Lattice.OrbitCenter;

namespace GameClient;

/// <summary>One purchasable product, built from an order of the game service; runs its purchase and restore. Main thread only.</summary>
public sealed class IAPProduct
{
    public int ID;
    public string Name = "";

    /// <summary>The product's name per language ("zh", "zht", "en"), as the service gives them in its info's "names".</summary>
    public JObject Names = new();
    public string Desc = "";
    public string ImgName = "";
    public IAPProductType Type;
    public JArray Goods = new();
    public float CNPrice;
    public float USPrice;
    public int OrderIndex;
    public OrbitPayOrder? PayOrder;
    public JObject OtherInfo = new();

    public IAPProduct(OrbitPayOrder? info)
    {
        if (info == null)
            return;
        ID = info.ID;
        Name = info.Info["name"].OptString(null) ?? "";
        Names = info.Info["names"] as JObject ?? new JObject();
        Desc = info.Info["desc"].OptString(null) ?? "";
        ImgName = info.Info["img"].OptString(null) ?? "";
        Type = (IAPProductType)info.Info["type"].OptInt((int)IAPProductType.Consumable);
        Goods = info.Payload;
        CNPrice = info.CnPrice;
        USPrice = info.UsPrice;
        OrderIndex = info.OrderIndex;
        PayOrder = info;
        OtherInfo = new JObject
        {
            { "productType", (int)Type },
            { "desc", Desc },
            { "payType", Client.Ins?.Config.TypeName ?? "test" },
        };
    }

    /// <summary>The name the payment screen shows, as the game's shop shows it; null: <see cref="NameIn"/> the current language.</summary>
    public string? ShownName { get; set; }

    /// <summary>The name in <paramref name="language"/>: the service's name for it, else the one name (products stored before names per language).</summary>
    public string NameIn(string language) => Names[language].OptString(null) is { Length: > 0 } name ? name : Name;

    /// <summary>
    /// Buys one unit. <paramref name="callback"/> gets the goods to deliver on the client
    /// (<paramref name="isOnline"/> false: after the product list was refreshed), an empty array when the
    /// server delivers them, or null on failure or cancellation. When the purchase module has a receiver, the goods
    /// it answers have been credited through it already (the callback only tells the player).
    /// </summary>
    public void Consumable(Action<JArray?> callback, bool isOnline)
    {
        if (PayOrder == null)
        {
            callback(null);
            return;
        }

        // The payment screen names the product in the language the player sees now.
        OtherInfo["shownName"] = ShownName ?? NameIn(Lattice.Localization.Localization.Language.ToString());
        PayOrder.StartPay(1, OtherInfo, (data, done) => Client.Ins!.Native.Order(data, done), result =>
        {
            if (result == null)
            {
                callback(null);
                return;
            }

            if (isOnline)
            {
                callback(new JArray());
                return;
            }

            void Answer(JArray? goods)
            {
                if (goods == null)
                {
                    callback(null);
                    return;
                }

                Client.Ins!.IAP.UpdateProducts(() => callback(goods));
            }

            // With a receiver the goods go the one way every paid order goes, credited and saved before the answer.
            if (Client.Ins!.IAP.HasReceiver)
                Client.Ins.IAP.Deliver(Answer);
            else
                OrbitPayOrder.GetPayResult(Answer);
        });
    }

    /// <summary>Restores a non-consumable purchase: <paramref name="callback"/> gets <see cref="Goods"/>, or null.</summary>
    public void Restore(Action<JArray?> callback)
    {
        if (PayOrder == null)
        {
            callback(null);
            return;
        }

        if (Type == IAPProductType.NonConsumable)
        {
            Client.Ins!.Native.Restore(PayOrder.ToJson(), result => callback(result == null ? null : Goods));
            return;
        }

        callback(null);
        Log.Info("This Product is not NonConsumable, can not restore!");
    }
}
