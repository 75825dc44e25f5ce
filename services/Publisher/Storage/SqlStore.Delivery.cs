/*
 * Finds a device's paid orders that have no delivery time, oldest first, and stamps that time once
 * the goods are handed over.
 */
namespace Publisher.Storage;

public abstract partial class SqlStore
{
    public Task<IReadOnlyList<PayOrder>> ListDeliverableAsync(string appId, string udid) =>
        ReadAsync<IReadOnlyList<PayOrder>>(async c => await Query(c, null, $"""
            SELECT {ORDER_COLUMNS} FROM orders
            WHERE app_id = @a AND udid = @d AND status = @paid AND delivered_at IS NULL
            ORDER BY created_at, order_id
            """, ReadOrder, ("@a", appId), ("@d", udid), ("@paid", PayOrder.PAID)).ConfigureAwait(false));

    /// <summary>
    /// Returns how many orders this call changed: the delivered_at IS NULL test makes an id that is
    /// repeated, or was marked earlier, add 0. An empty list gives 0.
    /// </summary>
    public Task<int> MarkDeliveredAsync(string appId, string udid, IReadOnlyList<string> orderIds, long now) =>
        WriteAsync(async (c, tx) =>
        {
            var marked = 0;
            foreach (var id in orderIds)
            {
                marked += await Exec(c, tx, """
                    UPDATE orders SET delivered_at = @n
                    WHERE order_id = @o AND app_id = @a AND udid = @d AND status = @paid AND delivered_at IS NULL
                    """, ("@n", now), ("@o", id), ("@a", appId), ("@d", udid), ("@paid", PayOrder.PAID)).ConfigureAwait(false);
            }

            return marked;
        });
}
