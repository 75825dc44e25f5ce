using Engine;
using Lattice.Data.Json;
using Lattice.OrbitCenter;

namespace GameClient;

/// <summary>
/// The purchasable products, as the game service's shop lists them, and the delivery of paid goods. With a
/// receiver set (<see cref="SetReceiver"/>) every paid order, bought now or paid while the game was closed or
/// killed, is credited through it exactly once: the goods are credited and saved together with the ids of the
/// orders they came from, and only then acknowledged to the service. Main thread only.
/// </summary>
public sealed class IAPModule : BaseModule
{
    /// <summary>Ids of orders credited and saved but not yet known to be acknowledged (a JSON array).</summary>
    public const string PREF_CREDITED = "IAP_CREDITED";

    /// <summary>Real seconds between looks at the back-off while a failed query waits to be retried.</summary>
    private const float RETRY_POLL_SECONDS = 0.5f;

    public readonly Dictionary<int, IAPProduct> Products = [];

    private readonly List<Action<JArray?>> _current = [];
    private readonly List<Action<JArray?>> _next = [];
    private Action<JArray>? _receiver;
    private bool _querying;
    private bool _wanted;
    private DelayHandle? _retry;

    /// <summary>
    /// The game's way to credit goods, for every client it runs (a receiver set on one module wins): the host sets
    /// it from <see cref="ClientSettings.GoodsReceiver"/>. See <see cref="SetReceiver"/>.
    /// </summary>
    public static Action<JArray>? GoodsReceiver
    {
        get => s_goodsReceiver.Value;
        set => s_goodsReceiver.Value = value;
    }

    // Set by the host before the run starts (or from the running menu scene): the runs made there see it.
    private static readonly RunSetting<Action<JArray>?> s_goodsReceiver = new();

    /// <summary>True once the game has said how goods are credited.</summary>
    public bool HasReceiver => Receiver != null;

    private Action<JArray>? Receiver => _receiver ?? GoodsReceiver;

    public void Init(Action cb) => cb?.Invoke();

    /// <summary>
    /// Sets how goods are credited: <paramref name="credit"/> gets the goods of one order, on the main thread, and
    /// stores them in <see cref="PlayerPrefs"/> (the module saves them with the order's id). Goods waiting since
    /// start-up are delivered at once.
    /// </summary>
    public void SetReceiver(Action<JArray> credit)
    {
        ArgumentNullException.ThrowIfNull(credit);
        _receiver = credit;
        if (_wanted)
            Deliver(null);
    }

    /// <summary>Delivers the goods of orders paid while the game was not running (once a receiver is set).</summary>
    public void Ready()
    {
        if (Receiver == null)
        {
            // Without a receiver nothing is taken from the service: the goods wait there for the next query.
            _wanted = true;
            return;
        }

        Deliver(null);
    }

    public void Destroy()
    {
        _retry?.Cancel();
        _retry = null;
        _receiver = null;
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

    /// <summary>
    /// <paramref name="callback"/> gets the goods of paid orders: with a receiver, those this query credited (they
    /// are credited already); without one, the goods the service hands over (null on failure).
    /// </summary>
    public void QueryResults(Action<JArray?> callback)
    {
        if (Receiver != null)
            Deliver(callback);
        else
            OrbitPayOrder.GetPayResult(callback);
    }

    public void UpdateResults(JArray? result)
    {
    }

    /// <summary>
    /// Asks the service for the paid orders and credits those not credited before; <paramref name="done"/> (when
    /// given) gets the goods credited by a query that started after this call, or null when it failed. A failed
    /// query is retried after the back-off's wait.
    /// </summary>
    public void Deliver(Action<JArray?>? done)
    {
        _wanted = true;
        if (done != null)
            (_querying ? _next : _current).Add(done);
        if (_querying || Receiver == null)
            return;
        _retry?.Cancel();
        _retry = null;
        _querying = true;
        _wanted = false;
        OrbitDelivery.GetPaid(OnPaid);
    }

    private void OnPaid(List<PaidOrder>? orders, string? failure)
    {
        _querying = false;
        JArray? credited = null;
        if (orders == null)
        {
            OrbitCenter.Backoff.Failed("pay result: " + failure);
            _wanted = true;
            ScheduleRetry();
        }
        else
        {
            OrbitCenter.Backoff.Succeeded();
            credited = Credit(orders);
        }

        var waiting = _current.ToArray();
        _current.Clear();
        _current.AddRange(_next);
        _next.Clear();
        foreach (var cb in waiting)
            cb(credited);
        if (_current.Count > 0 && Receiver != null)
            Deliver(null);
    }

    /// <summary>Credits the orders not credited before, saves, then acknowledges every listed order credited.</summary>
    private JArray Credit(List<PaidOrder> orders)
    {
        var receiver = Receiver!;
        var done = ReadCredited();
        var listed = new HashSet<string>(orders.Select(o => o.OrderId), StringComparer.Ordinal);

        // An id the service no longer lists was acknowledged: the service will not hand it out again.
        done.IntersectWith(listed);
        var goods = new JArray();
        var ack = new List<string>();
        foreach (var order in orders)
        {
            if (!done.Contains(order.OrderId))
            {
                try
                {
                    receiver(order.Goods);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // Not credited, so not acknowledged: the next query offers the order again.
                    Log.Error($"[IAP] Crediting order {LogText.Escape(order.OrderId)} failed: {ex}");
                    continue;
                }

                done.Add(order.OrderId);
                goods.AddRange(order.Goods);
                Log.Info($"[IAP] Credited order {LogText.Escape(order.OrderId)}");
            }

            ack.Add(order.OrderId);
        }

        WriteCredited(done);
        PlayerPrefs.SaveIfDirty();

        // Acknowledged only once the credit is on disk: a kill before that gets the orders again.
        if (ack.Count > 0 && !PlayerPrefs.IsDirty)
        {
            OrbitDelivery.Acknowledge(ack, ok =>
            {
                if (!ok)
                    return;
                var left = ReadCredited();
                left.ExceptWith(ack);
                WriteCredited(left);
                PlayerPrefs.SaveIfDirty();
            });
        }

        return goods;
    }

    private void ScheduleRetry()
    {
        if (_retry is { IsPending: true })
            return;
        _retry = Scheduler.After(RETRY_POLL_SECONDS, () =>
        {
            _retry = null;
            if (!_wanted || _querying || Receiver == null)
                return;
            if (OrbitCenter.Backoff.TryBegin())
                Deliver(null);
            else
                ScheduleRetry();
        }, realTime: true);
    }

    private static HashSet<string> ReadCredited()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in JArray.OptParse(PlayerPrefs.GetString(PREF_CREDITED, "")))
        {
            if (id.OptString(null) is { Length: > 0 } s)
                set.Add(s);
        }

        return set;
    }

    private static void WriteCredited(HashSet<string> ids)
    {
        var array = new JArray();
        foreach (var id in ids.Order(StringComparer.Ordinal))
            array.Add(id);
        var text = array.ToString();
        if (PlayerPrefs.GetString(PREF_CREDITED, "") != text)
            PlayerPrefs.SetString(PREF_CREDITED, text);
    }
}
