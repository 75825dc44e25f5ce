/*
 * Works out the status an operator sees from a stored order, names it in the operator's language
 * and tells which statuses count as revenue.
 */
using Publisher.Storage;

namespace Publisher.OperatorConsole;

/// <summary>The order states an operator sees: the stored ones, plus "delivered" (paid and fetched by the game).</summary>
internal static class OrderStatus
{
    public const string DELIVERED = "delivered";
    public const string REFUNDED = "refunded";

    public static readonly string[] ALL = [PayOrder.CREATED, PayOrder.PAID, DELIVERED, PayOrder.CANCELLED, REFUNDED];

    /// <summary>
    /// A stored "paid" order with DeliveredAt set shows as delivered; with DeliveredAt null it
    /// stays paid. Other statuses pass through unchanged.
    /// </summary>
    public static string Shown(PayOrder o) => o.Status == PayOrder.PAID && o.DeliveredAt != null ? DELIVERED : o.Status;

    public static bool IsRevenue(string shown) => shown is PayOrder.PAID or DELIVERED;

    /// <summary>
    /// An unknown status is shown as its raw text.
    /// </summary>
    public static string Name(ConsoleContext c, string status) => status switch
    {
        PayOrder.CREATED => c.T("awaiting payment", "待支付"),
        PayOrder.PAID => c.T("paid, not delivered", "已支付未发货"),
        DELIVERED => c.T("delivered", "已发货"),
        PayOrder.CANCELLED => c.T("cancelled", "已取消"),
        REFUNDED => c.T("refunded", "已退款"),
        _ => status,
    };
}
