using Lattice.Data.Json;
using Lattice.OrbitCenter;

namespace GameClient;

/// <summary>The purchasable products, as the game service's shop lists them. Main thread only.</summary>
public sealed class IAPModule : BaseModule
{
    public readonly Dictionary<int, IAPProduct> Products = [];

    public void Init(Action cb) => cb?.Invoke();

    /// <summary>Asks for the goods of paid orders (the answer is not used here).</summary>
    public void Ready() => OrbitPayOrder.GetPayResult(static _ => { });

    public void Destroy()
    {
    }

    /// <summary>Fetches the product list; <paramref name="cb"/> runs afterwards, also when the fetch failed (no products then).</summary>
    public void UpdateProducts(Action? cb) =>
        OrbitPayOrder.GetOrderList(orders =>
        {
            Products.Clear();
            foreach (var o in orders)
                Products[o.ID] = new IAPProduct(o);
            cb?.Invoke();
        });

    /// <summary>All products by their shop position, ascending.</summary>
    public List<IAPProduct> GetProductList() => [.. Products.Values.OrderBy(p => p.OrderIndex)];

    public void QueryResults(Action<JArray?> callback) => OrbitPayOrder.GetPayResult(callback);

    public void UpdateResults(JArray? result)
    {
    }
}
