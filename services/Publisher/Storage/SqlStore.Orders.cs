/*
 * Stores the shop's products and the purchases made from them. An order is inserted by
 * CreateOrderAsync as created, moved by SettleOrderAsync to paid or cancelled and, when paid,
 * handed out by TakeDeliverableAsync. Delivery is not a status of its own: the order stays paid
 * and gets a delivered_at time. Both moves are single UPDATE statements whose WHERE clause demands
 * the state before, so a repeated call does not apply them twice.
 */
using System.Data.Common;

namespace Publisher.Storage;

public abstract partial class SqlStore
{
    private const string PRODUCT_COLUMNS = "app_id, id, name, payload, info, us_price, cn_price, order_index, app_store_id, google_play_id";
    /// <summary>
    /// TakeDeliverableAsync also uses this list in RETURNING, so ReadOrder maps updated rows by the
    /// same positions as selected ones.
    /// </summary>
    private const string ORDER_COLUMNS =
        "order_id, app_id, udid, uid, product_id, count, us_price, cn_price, pay_type, payload, status, created_at, settled_at, delivered_at";

    private static Product ReadProduct(DbDataReader r) =>
        new(S(r, 0), I(r, 1), S(r, 2), S(r, 3), S(r, 4), D(r, 5), D(r, 6), I(r, 7), S(r, 8), S(r, 9));

    private static PayOrder ReadOrder(DbDataReader r) =>
        new(S(r, 0), S(r, 1), S(r, 2), SN(r, 3), I(r, 4), I(r, 5), D(r, 6), D(r, 7), S(r, 8), S(r, 9), S(r, 10), L(r, 11), LN(r, 12), LN(r, 13));

    /// <summary>
    /// The key is app and id together, so two apps can both have a product 1. Existing orders keep
    /// the prices and payload stored in their own rows.
    /// </summary>
    public Task UpsertProductAsync(Product product) =>
        WriteAsync((c, tx) => Exec(c, tx, $"""
            INSERT INTO products ({PRODUCT_COLUMNS}) VALUES (@a, @i, @n, @p, @f, @us, @cn, @o, @as, @gp)
            ON CONFLICT (app_id, id) DO UPDATE SET name = excluded.name, payload = excluded.payload, info = excluded.info,
              us_price = excluded.us_price, cn_price = excluded.cn_price, order_index = excluded.order_index,
              app_store_id = excluded.app_store_id, google_play_id = excluded.google_play_id
            """,
            ("@a", product.AppId), ("@i", product.Id), ("@n", product.Name), ("@p", product.PayloadJson), ("@f", product.InfoJson),
            ("@us", product.UsPrice), ("@cn", product.CnPrice), ("@o", product.OrderIndex), ("@as", product.AppStoreId), ("@gp", product.GooglePlayId)));

    public Task<IReadOnlyList<Product>> ListProductsAsync(string appId) =>
        ReadAsync<IReadOnlyList<Product>>(async c => await Query(c, null,
            $"SELECT {PRODUCT_COLUMNS} FROM products WHERE app_id = @a ORDER BY order_index, id", ReadProduct, ("@a", appId)).ConfigureAwait(false));

    public Task<Product?> GetProductAsync(string appId, int id) =>
        ReadAsync(async c => (await Query(c, null, $"SELECT {PRODUCT_COLUMNS} FROM products WHERE app_id = @a AND id = @i",
            ReadProduct, ("@a", appId), ("@i", id)).ConfigureAwait(false)).FirstOrDefault());

    /// <summary>
    /// The starting state is fixed here: whatever Status, SettledAt and DeliveredAt the given order
    /// holds, the row starts as created with neither time set.
    /// </summary>
    public Task CreateOrderAsync(PayOrder order) =>
        WriteAsync((c, tx) => Exec(c, tx, $"""
            INSERT INTO orders ({ORDER_COLUMNS}) VALUES (@o, @a, @d, @u, @p, @n, @us, @cn, @pt, @pl, @st, @c, NULL, NULL)
            """,
            ("@o", order.OrderId), ("@a", order.AppId), ("@d", order.Udid), ("@u", order.Uid), ("@p", order.ProductId), ("@n", order.Count),
            ("@us", order.UsPrice), ("@cn", order.CnPrice), ("@pt", order.PayType), ("@pl", order.PayloadJson), ("@st", PayOrder.CREATED),
            ("@c", order.CreatedAt)));

    public Task<PayOrder?> GetOrderAsync(string orderId) =>
        ReadAsync(async c => (await Query(c, null, $"SELECT {ORDER_COLUMNS} FROM orders WHERE order_id = @o", ReadOrder, ("@o", orderId))
            .ConfigureAwait(false)).FirstOrDefault());

    /// <summary>
    /// The first notice wins. After paid, a later cancel matches no row, gives false and leaves
    /// settled_at alone; an unknown order gives the same false.
    /// </summary>
    public Task<bool> SettleOrderAsync(string orderId, bool paid, long now) =>
        WriteAsync(async (c, tx) => await Exec(c, tx,
            "UPDATE orders SET status = @s, settled_at = @n WHERE order_id = @o AND status = @created",
            ("@s", paid ? PayOrder.PAID : PayOrder.CANCELLED), ("@n", now), ("@o", orderId), ("@created", PayOrder.CREATED))
            .ConfigureAwait(false) > 0);

    /// <summary>
    /// Orders are marked before the caller receives them, so the caller must hand on what it gets:
    /// a second call does not return them again.
    /// </summary>
    public Task<IReadOnlyList<PayOrder>> TakeDeliverableAsync(string appId, string udid, long now) =>
        WriteAsync<IReadOnlyList<PayOrder>>(async (c, tx) =>
        {
            // One statement both finds and marks the orders, so two nodes asking at once never deliver one order twice.
            var list = await Query(c, tx, $"""
                UPDATE orders SET delivered_at = @n
                WHERE app_id = @a AND udid = @d AND status = @paid AND delivered_at IS NULL
                RETURNING {ORDER_COLUMNS}
                """, ReadOrder, ("@n", now), ("@a", appId), ("@d", udid), ("@paid", PayOrder.PAID)).ConfigureAwait(false);
            // RETURNING promises no order, so sort oldest first, with the order id for ties: b at
            // 200, a at 200 and c at 100 come out as c, a, b.
            list.Sort((x, y) => x.CreatedAt != y.CreatedAt ? x.CreatedAt.CompareTo(y.CreatedAt) : string.CompareOrdinal(x.OrderId, y.OrderId));
            return list;
        });

    /// <summary>
    /// A null appId lists all apps; order_id settles equal times, so the limit cuts at a stable
    /// place.
    /// </summary>
    public Task<IReadOnlyList<PayOrder>> ListOrdersAsync(string? appId, int limit) =>
        ReadAsync<IReadOnlyList<PayOrder>>(async c => await Query(c, null, $"""
            SELECT {ORDER_COLUMNS} FROM orders WHERE (CAST(@a AS TEXT) IS NULL OR app_id = CAST(@a AS TEXT))
            ORDER BY created_at DESC, order_id LIMIT @l
            """, ReadOrder, ("@a", appId), ("@l", limit)).ConfigureAwait(false));
}
