/*
 * Builds the console's start page: a card on the store's health, two line plots over 24 hours and
 * a table of orders and revenue per day. ShowAsync reads the time once and derives the plots and
 * the table from it, while the parts write in page order to one HtmlBuilder. Times are Unix
 * seconds, and buckets and days are whole multiples of their length in UTC. The page asks to be
 * refreshed every REFRESH_SECONDS.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Publisher.Operator;
using Publisher.Storage;

namespace Publisher.OperatorConsole;

/// <summary>The overview: reports and active devices over the last 24 hours, orders and revenue per day, the store's health.</summary>
internal static class OverviewPage
{
    public const int MINUTES = 24 * 60;
    public const int DEVICE_BUCKET = 600;
    /// <summary>
    /// 86400 / 600 = 144 buckets. The bucket length has to divide a day evenly, or the plot covers
    /// less than 24 hours.
    /// </summary>
    public const int DEVICE_BUCKETS = 24 * 3600 / DEVICE_BUCKET;
    public const int ORDER_DAYS = 14;
    public const int REFRESH_SECONDS = 60;

    public static void Map(RouteGroupBuilder group) => group.MapGet("", (Func<HttpContext, Task<IResult>>)ShowAsync);

    private static async Task<IResult> ShowAsync(HttpContext ctx)
    {
        var c = ConsoleContext.Of(ctx);
        var now = c.Now;
        var h = new HtmlBuilder();
        await StoreHealthAsync(c, h).ConfigureAwait(false);

        // Rounds down to a whole minute and goes back 1439 more, so the last of the 1440 buckets
        // is the one holding now. With now = 100000: 1666 - 1439 = 227, so the start is 13620 and
        // the last bucket begins at 99960.
        var minuteStart = (now / 60 - (MINUTES - 1)) * 60;
        var reports = SvgPlot.Fill(await c.Store.ReportsPerBucketAsync(minuteStart, 60).ConfigureAwait(false), minuteStart, 60, MINUTES);
        // The same with 600 seconds: for now = 100000, 166 - 143 = 23 gives a start of 13800, and
        // the last bucket begins at 99600.
        var deviceStart = (now / DEVICE_BUCKET - (DEVICE_BUCKETS - 1)) * DEVICE_BUCKET;
        var devices = SvgPlot.Fill(await c.Store.DevicesPerBucketAsync(deviceStart, DEVICE_BUCKET).ConfigureAwait(false), deviceStart,
            DEVICE_BUCKET, DEVICE_BUCKETS);

        var perMinute = c.T("Reports per minute, last 24 hours (UTC)", "每分钟上报次数（最近24小时，UTC）");
        // The last value is read as the current minute, which holds only while the buckets end at
        // now. That minute is still filling up.
        h.Element("h2", perMinute).Open("p", ("class", "muted"))
            .Text(c.T($"{reports.Sum()} reports in 24 hours, {reports[^1]} this minute, at most {reports.Max()} in a minute.",
                $"24小时共 {reports.Sum()} 次上报，本分钟 {reports[^1]} 次，单分钟最多 {reports.Max()} 次。")).Close("p")
            .Markup(SvgPlot.Line(reports, minuteStart, 60, "#c0661c", perMinute));
        var active = c.T("Active devices per 10 minutes, last 24 hours (UTC)", "每10分钟活跃设备数（最近24小时，UTC）");
        h.Element("h2", active).Open("p", ("class", "muted"))
            .Text(c.T($"{devices[^1]} devices in the last 10 minutes, at most {devices.Max()}.", $"最近10分钟 {devices[^1]} 台设备，最多 {devices.Max()} 台。")).Close("p")
            .Markup(SvgPlot.Line(devices, deviceStart, DEVICE_BUCKET, "#2f6db0", active));

        await OrdersAsync(c, h, now).ConfigureAwait(false);
        // The plots follow the game's reports while the page stays open.
        return ConsolePage.Render(c, c.T("Overview", "概览"), h, refreshSeconds: REFRESH_SECONDS);
    }

    /// <summary>
    /// Draws the store and clock cards. The count of records doubles as the probe: its duration is
    /// the answering time shown.
    /// </summary>
    private static async Task StoreHealthAsync(ConsoleContext c, HtmlBuilder h)
    {
        h.Open("div", ("class", "cards")).Open("div", ("class", "card")).Element("b", c.T("Store", "存储")).Open("br")
            .Text(StoreLocation.Describe(c.Options.Store)).Open("br");
        var watch = Stopwatch.StartNew();
        try
        {
            // Awaited before the try block writes anything, so a failing store leaves no
            // half-written markup behind.
            var records = await c.Store.CountRecordsAsync().ConfigureAwait(false);
            var ms = watch.Elapsed.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture);
            h.Element("span", c.T($"answering ({ms} ms)", $"正常（{ms} 毫秒）"), ("class", "ok")).Open("br")
                .Text(c.T($"{records} session records kept", $"共保存 {records} 条会话记录"));
        }
        catch (Exception ex) when (ex is System.Data.Common.DbException or IOException or TimeoutException or InvalidOperationException)
        {
            // These failures are shown as the store's state, by type name and without the message;
            // other exceptions pass on to the caller. The card is closed after the try, so the
            // markup stays balanced either way.
            h.Element("span", c.T("not answering: ", "无响应：") + ex.GetType().Name, ("class", "err"));
        }

        h.Close("div").Open("div", ("class", "card")).Element("b", c.T("Time on this node", "节点时间")).Open("br")
            .Text(c.Time(c.Now) + " UTC").Close("div").Close("div");
    }

    private static async Task OrdersAsync(ConsoleContext c, HtmlBuilder h, long now)
    {
        // Days are counted from the Unix epoch, today included: if today is day 20000, the first
        // is 19987, which makes 14 rows.
        var firstDay = now / 86400 - (ORDER_DAYS - 1);
        // A lookup returns an empty sequence for a missing key, so a day without orders still gets
        // a row of zeros.
        var days = (await c.Store.OrdersPerDayAsync(firstDay * 86400).ConfigureAwait(false)).ToLookup(d => d.Day);
        // Sets the column order. The store's rows must carry the shown statuses, "delivered"
        // included, and a status missing here has no column.
        string[] statuses = [PayOrder.CREATED, PayOrder.PAID, OrderStatus.DELIVERED, PayOrder.CANCELLED, OrderStatus.REFUNDED];
        h.Element("h2", c.T($"Orders and revenue per day, last {ORDER_DAYS} days", $"每日订单与收入（最近{ORDER_DAYS}天）"))
            .Open("table").Open("tr").Element("th", c.T("Day (UTC)", "日期（UTC）"));
        foreach (var s in statuses)
            h.Element("th", OrderStatus.Name(c, s));
        h.Element("th", c.T("Revenue US$", "收入（美元）")).Element("th", c.T("Revenue ¥", "收入（元）")).Close("tr");
        // Newest day first, down to firstDay itself.
        for (var d = now / 86400; d >= firstDay; d--)
        {
            var day = days[d].ToList();
            h.Open("tr").Element("td", DateTimeOffset.FromUnixTimeSeconds(d * 86400).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            foreach (var s in statuses)
                h.Element("td", day.Where(x => x.Status == s).Sum(x => x.Orders).ToString(CultureInfo.InvariantCulture), ("class", "num"));
            // A refunded order is not revenue, so a refund lowers the total of the day the order
            // was created, not of the day it was refunded.
            var paid = day.Where(x => OrderStatus.IsRevenue(x.Status)).ToList();
            h.Element("td", paid.Sum(x => x.UsTotal).ToString("0.00", CultureInfo.InvariantCulture), ("class", "num"))
                .Element("td", paid.Sum(x => x.CnTotal).ToString("0.00", CultureInfo.InvariantCulture), ("class", "num")).Close("tr");
        }

        h.Close("table").Element("p", c.T("Revenue counts paid and delivered orders by the day they were created.",
            "收入按订单创建日期统计已支付和已发货的订单。"), ("class", "muted"));
    }
}
