/*
 * Builds the operator's figures from several aggregate queries run one after another on a single
 * read connection. Sessions are bucketed by opening day and records by arrival day, and the two
 * results are then joined in memory into a gapless list of days. Times are Unix seconds, so
 * dividing by 86400 gives a UTC day number.
 */
namespace Publisher.Storage;

public abstract partial class SqlStore
{
    private const string APP_FILTER = "(CAST(@a AS TEXT) IS NULL OR app_id = CAST(@a AS TEXT))";

    public Task<StoreStats> ReadStatsAsync(string? appId, long now, int days) =>
        ReadAsync(async c =>
        {
            // Start of the first day shown, with today counted as one of the days. On day 10 with
            // days = 3 this is day 8, so the list covers 8, 9 and 10.
            var since = (now / 86400 - days + 1) * 86400;
            var sessions = (await Query(c, null, $"""
                SELECT opened_at / 86400, COUNT(*) FROM sessions WHERE opened_at >= @s AND {APP_FILTER} GROUP BY opened_at / 86400
                """, r => (L(r, 0), L(r, 1)), ("@s", since), ("@a", appId)).ConfigureAwait(false)).ToDictionary(x => x.Item1, x => x.Item2);
            var records = await Query(c, null, $"""
                SELECT received_at / 86400, COUNT(DISTINCT sid || ':' || CAST(received_at AS TEXT)), COUNT(*)
                FROM records WHERE received_at >= @s AND {APP_FILTER} GROUP BY received_at / 86400
                """, r => (Day: L(r, 0), Reports: L(r, 1), Records: L(r, 2)), ("@s", since), ("@a", appId)).ConfigureAwait(false);
            var perDay = records.ToDictionary(x => x.Day);
            var dayList = new List<StoreStats.DayCounts>();
            // Days without rows are missing from the query results; the lookups' defaults turn
            // them into zero counts.
            for (var d = since / 86400; d <= now / 86400; d++)
            {
                var rec = perDay.GetValueOrDefault(d);
                dayList.Add(new StoreStats.DayCounts(d, sessions.GetValueOrDefault(d), rec.Reports, rec.Records));
            }

            // Counts devices, not sessions. COALESCE takes the heartbeat if there is one, else the
            // close time, else the open time.
            async Task<long> Active(long from) => Convert.ToInt64(await Scalar(c, null, $"""
                SELECT COUNT(DISTINCT udid) FROM sessions WHERE COALESCE(last_alive, closed_at, opened_at) >= @f AND udid IS NOT NULL AND {APP_FILTER}
                """, ("@f", from), ("@a", appId)).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);

            // The LEFT JOIN keeps sales whose product row does not exist, with a null name. The
            // filter is written out here because app_id would be ambiguous between the two tables.
            var sales = await Query(c, null, """
                SELECT o.app_id, o.product_id, p.name, o.status, COUNT(*), SUM(o.count), SUM(o.us_price), SUM(o.cn_price)
                FROM orders o LEFT JOIN products p ON p.app_id = o.app_id AND p.id = o.product_id
                WHERE (CAST(@a AS TEXT) IS NULL OR o.app_id = CAST(@a AS TEXT))
                GROUP BY o.app_id, o.product_id, p.name, o.status ORDER BY o.app_id, o.product_id, o.status
                """, r => new StoreStats.ProductSales(S(r, 0), I(r, 1), SN(r, 2), S(r, 3), L(r, 4), L(r, 5), D(r, 6), D(r, 7)),
                ("@a", appId)).ConfigureAwait(false);
            var versions = await Query(c, null, $"""
                SELECT app_id, COALESCE(pkg_version, '?'), COUNT(DISTINCT udid) FROM sessions
                WHERE opened_at >= @s AND app_id IS NOT NULL AND udid IS NOT NULL AND {APP_FILTER}
                GROUP BY app_id, COALESCE(pkg_version, '?') ORDER BY app_id, COUNT(DISTINCT udid) DESC, COALESCE(pkg_version, '?')
                """, r => new StoreStats.VersionDevices(S(r, 0), S(r, 1), L(r, 2)), ("@s", now - 30 * 86400), ("@a", appId)).ConfigureAwait(false);
            var total = Convert.ToInt64(await Scalar(c, null, "SELECT COUNT(*) FROM records").ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
            return new StoreStats(dayList, await Active(now - 86400).ConfigureAwait(false), await Active(now - 7 * 86400).ConfigureAwait(false),
                await Active(now - 30 * 86400).ConfigureAwait(false), sales, versions, total);
        });
}
