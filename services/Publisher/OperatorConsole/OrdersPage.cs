/*
 * Lists and searches orders, shows one order in detail and lets an operator change its status by
 * hand. The two POST routes share ChangeAsync and differ only in the statuses they start from and
 * the one they set. ChangeAsync checks the reason, asks the store for the change and ends in the
 * same ShowAsync that serves the GET, so the operator sees the order as it is after the attempt,
 * with a notice on top. Statuses are shown through OrderStatus, while the permitted changes go by
 * the stored status.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.OperatorConsole;

/// <summary>
/// Orders by status or by order, device or user; one order with its changes by hand. Delivering by hand
/// marks an unpaid or cancelled order paid, so the game hands out its goods at its next pay-result query
/// (for a payment whose notice never came); a refund takes a paid order out of delivery and out of revenue.
/// Both need a reason, which is kept with the order.
/// </summary>
internal static class OrdersPage
{
    public const int LIST_LIMIT = 200;
    /// <summary>
    /// Limits both the text area and the check in ChangeAsync. The refusal message there spells out
    /// 500 in both languages, so change them together.
    /// </summary>
    public const int MAX_REASON = 500;

    public static void Map(RouteGroupBuilder group)
    {
        group.MapGet("/orders", (Func<HttpContext, Task<IResult>>)ListAsync);
        group.MapGet("/order", (Func<HttpContext, Task<IResult>>)ShowAsync);
        // The array lists the stored statuses the change may start from. A delivered order is
        // stored as paid, so the refund route covers it too.
        group.MapPost("/order/deliver", ConsoleRoutes.Handler(ctx => ChangeAsync(ctx, [PayOrder.CREATED, PayOrder.CANCELLED], PayOrder.PAID)));
        group.MapPost("/order/refund", ConsoleRoutes.Handler(ctx => ChangeAsync(ctx, [PayOrder.PAID], OrderStatus.REFUNDED)));
    }

    /// <summary>
    /// Loads the products of every listed app, with one query for the apps and one more per app.
    /// The key holds the app id as well, so equal product ids in two apps stay apart.
    /// </summary>
    private static async Task<Dictionary<(string, int), string>> ProductNamesAsync(IPublisherStore store)
    {
        var names = new Dictionary<(string, int), string>();
        foreach (var app in await store.ListAppsAsync().ConfigureAwait(false))
        {
            foreach (var p in await store.ListProductsAsync(app.AppId).ConfigureAwait(false))
                names[(p.AppId, p.Id)] = p.Name;
        }

        return names;
    }

    private static async Task<IResult> ListAsync(HttpContext ctx)
    {
        var c = ConsoleContext.Of(ctx);
        var q = ConsoleRoutes.Query(ctx, "q");
        var status = ConsoleRoutes.Query(ctx, "status");
        // A status outside ALL is dropped and the list is then not filtered by status. The empty
        // value of "any status" ends as null the same way.
        if (status != null && !OrderStatus.ALL.Contains(status))
            status = null;
        // ALL contains "delivered", so the store has to accept the statuses as shown here, not
        // just the stored ones.
        var orders = await c.Store.FindOrdersAsync(status, q, LIST_LIMIT).ConfigureAwait(false);
        var names = await ProductNamesAsync(c.Store).ConfigureAwait(false);

        var select = new HtmlBuilder().Text(" ").Open("select", ("name", "status")).Element("option", c.T("any status", "全部状态"), ("value", ""));
        // An empty string writes the bare selected attribute and null leaves it out, so only the
        // current filter is preselected.
        foreach (var s in OrderStatus.ALL)
            select.Element("option", OrderStatus.Name(c, s), ("value", s), ("selected", s == status ? "" : null));
        select.Close("select");
        var h = new HtmlBuilder();
        // The drop-down goes inside the search form, so the status is submitted together with the
        // search text.
        SessionsPage.SearchForm(c, h, ConsoleRoutes.ORDERS, q, c.T("Order, device or user id", "订单、设备或用户 ID"), select);
        if (orders.Count == 0)
        {
            h.Element("p", c.T("No order matches.", "没有匹配的订单。"), ("class", "muted"));
            return ConsolePage.Render(c, c.T("Orders", "订单"), h);
        }

        h.Open("table").HeaderRow(c.T("Order", "订单"), c.T("Created", "创建时间"), c.T("App", "应用"), c.T("Device", "设备"), c.T("User", "用户"),
            c.T("Product", "商品"), c.T("Count", "数量"), "US$", "¥", c.T("Paid with", "支付方式"), c.T("Status", "状态"));
        foreach (var o in orders)
        {
            // The id is escaped for the query string here; HTML encoding follows in the builder.
            h.Open("tr").Open("td").Link(ConsoleRoutes.ORDER + "?id=" + ConsoleRoutes.Escape(o.OrderId), o.OrderId).Close("td")
                .Element("td", c.Time(o.CreatedAt)).Element("td", o.AppId).Element("td", o.Udid).Element("td", o.Uid)
                .Element("td", ProductName(names, o)).Element("td", o.Count.ToString(CultureInfo.InvariantCulture), ("class", "num"))
                .Element("td", o.UsPrice.ToString("0.00", CultureInfo.InvariantCulture), ("class", "num"))
                .Element("td", o.CnPrice.ToString("0.00", CultureInfo.InvariantCulture), ("class", "num"))
                .Element("td", o.PayType).Element("td", OrderStatus.Name(c, OrderStatus.Shown(o))).Close("tr");
        }

        h.Close("table");
        return ConsolePage.Render(c, c.T("Orders", "订单"), h);
    }

    /// <summary>
    /// Product 7 named "Gems" gives "Gems (#7)"; if the app no longer lists it, just "#7", so an
    /// old order can still be shown.
    /// </summary>
    private static string ProductName(Dictionary<(string, int), string> names, PayOrder o) =>
        names.TryGetValue((o.AppId, o.ProductId), out var n) ? $"{n} (#{o.ProductId})" : "#" + o.ProductId.ToString(CultureInfo.InvariantCulture);

    private static async Task<IResult> ShowAsync(HttpContext ctx) => await ShowAsync(ConsoleContext.Of(ctx), ConsoleRoutes.Query(ctx, "id"), null, 200).ConfigureAwait(false);

    /// <summary>
    /// Draws the order for the GET route and for each result of ChangeAsync. The status is the HTTP
    /// status and also picks the notice's style: 200 is "ok", others "err". A missing id or order
    /// answers 404 whatever status was passed, and the notice is dropped.
    /// </summary>
    private static async Task<IResult> ShowAsync(ConsoleContext c, string? id, string? notice, int status)
    {
        var order = id == null ? null : await c.Store.GetOrderAsync(id).ConfigureAwait(false);
        if (order == null)
            return ConsolePage.Render(c, c.T("Order", "订单"), new HtmlBuilder().Element("p", c.T("No such order.", "没有这个订单。"), ("class", "err")), 404);

        var names = await ProductNamesAsync(c.Store).ConfigureAwait(false);
        var h = new HtmlBuilder();
        if (notice != null)
            h.Element("p", notice, ("class", status == 200 ? "ok" : "err"));
        var shown = OrderStatus.Shown(order);
        h.Open("table")
            .Row(c.T("Status", "状态"), OrderStatus.Name(c, shown))
            .Row(c.T("Product", "商品"), ProductName(names, order))
            .Row(c.T("Count", "数量"), order.Count.ToString(CultureInfo.InvariantCulture))
            .Row(c.T("Price", "价格"), $"US$ {order.UsPrice.ToString("0.00", CultureInfo.InvariantCulture)} / ¥ {order.CnPrice.ToString("0.00", CultureInfo.InvariantCulture)}")
            .Row(c.T("App", "应用"), order.AppId).Row(c.T("Device", "设备"), order.Udid).Row(c.T("User", "用户"), order.Uid)
            .Row(c.T("Paid with", "支付方式"), order.PayType).Row(c.T("Goods", "内容"), order.PayloadJson)
            .Row(c.T("Created", "创建时间"), c.Time(order.CreatedAt)).Row(c.T("Settled", "结算时间"), c.Time(order.SettledAt))
            .Row(c.T("Delivered", "发货时间"), c.Time(order.DeliveredAt)).Close("table");
        h.Open("p").Link(ConsoleRoutes.SESSIONS + "?q=" + ConsoleRoutes.Escape(order.Udid), c.T("Sessions of this device", "该设备的会话")).Close("p");

        // The notes are read on each call, so a change just made by ChangeAsync can appear with
        // its reason on the page that answers it.
        var notes = await c.Store.ListOrderNotesAsync(order.OrderId).ConfigureAwait(false);
        if (notes.Count > 0)
        {
            h.Element("h2", c.T("Changed by hand", "人工处理记录")).Open("table")
                .HeaderRow(c.T("Time", "时间"), c.T("From", "原状态"), c.T("To", "新状态"), c.T("Reason", "原因"));
            foreach (var n in notes)
                h.Row(c.Time(n.Time), OrderStatus.Name(c, n.FromStatus), OrderStatus.Name(c, n.ToStatus), n.Reason);
            h.Close("table");
        }

        // Tests the stored status, and must agree with the starting statuses in Map: a form
        // offered for another status would only lead to the 409 answer.
        if (order.Status is PayOrder.CREATED or PayOrder.CANCELLED)
        {
            ActionForm(c, h, "/order/deliver", order.OrderId, c.T("Deliver by hand", "人工发货"),
                c.T("Marks the order paid: the game hands out the goods at its next check.", "将订单标记为已支付，游戏下次查询时发放商品。"));
        }

        // A delivered order still has the stored status "paid", so it is offered a refund as well.
        if (order.Status == PayOrder.PAID)
        {
            ActionForm(c, h, "/order/refund", order.OrderId, c.T("Refund", "退款"),
                c.T("Marks the order refunded (return the money through the payment channel). Goods not yet delivered are then never delivered.",
                    "将订单标记为已退款（请通过支付渠道退还款项）。尚未发放的商品将不再发放。"));
        }

        return ConsolePage.Render(c, c.T("Order", "订单") + " " + order.OrderId, h, status);
    }

    /// <summary>
    /// The path is the route from Map, put after the console's root. c.Form opens the form and this
    /// method adds the order id, the reason and the button, then closes it.
    /// </summary>
    private static void ActionForm(ConsoleContext c, HtmlBuilder h, string path, string orderId, string title, string explain)
    {
        h.Element("h2", title).Element("p", explain, ("class", "muted"));
        c.Form(h, ConsoleRoutes.ROOT + path).Open("input", ("type", "hidden"), ("name", "id"), ("value", orderId))
            .Open("label").Text(c.T("Reason (kept with the order)", "原因（随订单保存）"))
            .Open("textarea", ("name", "reason"), ("maxlength", MAX_REASON.ToString(CultureInfo.InvariantCulture)), ("required", "")).Close("textarea").Close("label")
            .Element("button", title, ("type", "submit")).Close("form");
    }

    /// <summary>
    /// The starting statuses go to the store along with the new one, so the store decides whether
    /// the change applies. If two operators refund one order in turn, the second finds it refunded,
    /// which is not in [paid], and gets 409.
    /// </summary>
    private static async Task<IResult> ChangeAsync(HttpContext ctx, string[] from, string to)
    {
        var c = ConsoleContext.Of(ctx);
        var form = await ctx.Request.ReadFormAsync().ConfigureAwait(false);
        var id = form.Field("id");
        // Trimmed before the checks, so a reason of blanks alone counts as none.
        var reason = form.Field("reason")?.Trim();
        // The form's required and maxlength attributes bind only the browser, so the limits are
        // checked again here.
        if (string.IsNullOrEmpty(reason) || reason.Length > MAX_REASON)
            return await ShowAsync(c, id, c.T("Give a reason of at most 500 characters.", "请填写不超过500字的原因。"), 400).ConfigureAwait(false);
        // A missing id skips the store and ends as 404 in ShowAsync; an existing order in the
        // wrong status ends as 409.
        if (id == null || !await c.Store.SetOrderStatusByHandAsync(id, from, to, reason, c.Now).ConfigureAwait(false))
            return await ShowAsync(c, id, c.T("The order is not in a state for this; nothing was changed.", "订单当前状态不允许此操作，未做更改。"), 409).ConfigureAwait(false);
        // The page answers the POST directly. Reloading it repeats the request, which then finds
        // the order in its new status and is refused. Only the deliver route passes "paid" as the
        // target, so that tells the two messages apart.
        return await ShowAsync(c, id, to == PayOrder.PAID ? c.T("The order is paid and will be delivered.", "订单已标记为已支付，将发放商品。")
            : c.T("The order is refunded.", "订单已标记为已退款。"), 200).ConfigureAwait(false);
    }
}
