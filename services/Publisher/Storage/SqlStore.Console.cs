using System.Data.Common;

namespace Publisher.Storage;

public abstract partial class SqlStore
{
    private static IEnumerable<string> ConsoleSchemaStatements()
    {
        // The overview counts the last day's records by arrival.
        yield return "CREATE INDEX IF NOT EXISTS records_received ON records (received_at)";
        yield return """
            CREATE TABLE IF NOT EXISTS order_notes (
              order_id TEXT NOT NULL, from_status TEXT NOT NULL, to_status TEXT NOT NULL, reason TEXT NOT NULL, time BIGINT NOT NULL)
            """;
        yield return "CREATE INDEX IF NOT EXISTS order_notes_order ON order_notes (order_id, time)";
        yield return "CREATE TABLE IF NOT EXISTS disabled_accounts (open_id TEXT PRIMARY KEY, reason TEXT NOT NULL, since BIGINT NOT NULL)";
    }

    /// <summary>The order's status as an operator reads it: a paid order the game has fetched is "delivered".</summary>
    private const string SHOWN_STATUS = "(CASE WHEN status = 'paid' AND delivered_at IS NOT NULL THEN 'delivered' ELSE status END)";

    private static TimeCount ReadBucket(DbDataReader r, int bucketSeconds) => new(L(r, 0) * bucketSeconds, L(r, 1));

    public Task<IReadOnlyList<TimeCount>> ReportsPerBucketAsync(long since, int bucketSeconds) =>
        ReadAsync<IReadOnlyList<TimeCount>>(async c => await Query(c, null, """
            SELECT b, COUNT(*) FROM (SELECT DISTINCT received_at / @b AS b, sid, received_at FROM records WHERE received_at >= @s) x
            GROUP BY b ORDER BY b
            """, r => ReadBucket(r, bucketSeconds), ("@b", bucketSeconds), ("@s", since)).ConfigureAwait(false));

    public Task<IReadOnlyList<TimeCount>> DevicesPerBucketAsync(long since, int bucketSeconds) =>
        ReadAsync<IReadOnlyList<TimeCount>>(async c => await Query(c, null, """
            SELECT b, COUNT(DISTINCT udid) FROM (SELECT received_at / @b AS b, udid FROM records WHERE received_at >= @s AND udid IS NOT NULL) x
            GROUP BY b ORDER BY b
            """, r => ReadBucket(r, bucketSeconds), ("@b", bucketSeconds), ("@s", since)).ConfigureAwait(false));

    public Task<IReadOnlyList<OrderDay>> OrdersPerDayAsync(long since) =>
        ReadAsync<IReadOnlyList<OrderDay>>(async c => await Query(c, null, $"""
            SELECT d, st, COUNT(*), SUM(us_price), SUM(cn_price)
            FROM (SELECT created_at / 86400 AS d, {SHOWN_STATUS} AS st, us_price, cn_price FROM orders WHERE created_at >= @s) x
            GROUP BY d, st ORDER BY d, st
            """, r => new OrderDay(L(r, 0), S(r, 1), L(r, 2), D(r, 3), D(r, 4)), ("@s", since)).ConfigureAwait(false));

    public Task<IReadOnlyList<SessionSummary>> FindSessionsAsync(string query, int limit) =>
        ReadAsync<IReadOnlyList<SessionSummary>>(async c => await Query(c, null, """
            SELECT s.sid, s.app_id, s.udid, s.uid, s.pkg_version, s.opened_at, s.closed_at, s.last_alive,
              (SELECT COUNT(*) FROM records r WHERE r.sid = s.sid)
            FROM sessions s WHERE s.sid = @q OR s.udid = @q OR s.uid = @q
            ORDER BY COALESCE(s.opened_at, s.closed_at, 0) DESC, s.sid LIMIT @l
            """,
            r => new SessionSummary(S(r, 0), SN(r, 1), SN(r, 2), SN(r, 3), SN(r, 4), LN(r, 5), LN(r, 6), LN(r, 7), I(r, 8)),
            ("@q", query), ("@l", limit)).ConfigureAwait(false));

    public Task<IReadOnlyList<LogRecord>> ListFirstRecordsAsync(string sid, int limit) =>
        ReadAsync<IReadOnlyList<LogRecord>>(async c => await Query(c, null,
            "SELECT rkey, sid, type, time, uid, name, raw FROM records WHERE sid = @s ORDER BY time, received_at, rkey LIMIT @l",
            r => new LogRecord(S(r, 0), S(r, 1), S(r, 2), L(r, 3), SN(r, 4), SN(r, 5), S(r, 6)), ("@s", sid), ("@l", limit)).ConfigureAwait(false));

    public Task<IReadOnlyList<PayOrder>> FindOrdersAsync(string? status, string? query, int limit) =>
        ReadAsync<IReadOnlyList<PayOrder>>(async c => await Query(c, null, $"""
            SELECT {ORDER_COLUMNS} FROM orders
            WHERE (CAST(@st AS TEXT) IS NULL OR {SHOWN_STATUS} = CAST(@st AS TEXT))
              AND (CAST(@q AS TEXT) IS NULL OR order_id = CAST(@q AS TEXT) OR udid = CAST(@q AS TEXT) OR uid = CAST(@q AS TEXT))
            ORDER BY created_at DESC, order_id LIMIT @l
            """, ReadOrder, ("@st", status), ("@q", query), ("@l", limit)).ConfigureAwait(false));

    public Task<bool> SetOrderStatusByHandAsync(string orderId, IReadOnlyCollection<string> from, string to, string reason, long now) =>
        WriteAsync(async (c, tx) =>
        {
            var current = await Scalar(c, tx, "SELECT status FROM orders WHERE order_id = @o", ("@o", orderId)).ConfigureAwait(false) as string;
            if (current == null || !from.Contains(current))
                return false;
            // The status in the condition makes a notice that settled the order meanwhile win: this change then does nothing.
            var changed = await Exec(c, tx, """
                UPDATE orders SET status = @to, settled_at = COALESCE(CAST(@settle AS BIGINT), settled_at) WHERE order_id = @o AND status = @from
                """, ("@to", to), ("@settle", to == PayOrder.PAID ? now : null), ("@o", orderId), ("@from", current)).ConfigureAwait(false);
            if (changed == 0)
                return false;
            await Exec(c, tx, "INSERT INTO order_notes (order_id, from_status, to_status, reason, time) VALUES (@o, @f, @t, @r, @n)",
                ("@o", orderId), ("@f", current), ("@t", to), ("@r", reason), ("@n", now)).ConfigureAwait(false);
            return true;
        });

    public Task<IReadOnlyList<OrderNote>> ListOrderNotesAsync(string orderId) =>
        ReadAsync<IReadOnlyList<OrderNote>>(async c => await Query(c, null,
            "SELECT order_id, from_status, to_status, reason, time FROM order_notes WHERE order_id = @o ORDER BY time",
            r => new OrderNote(S(r, 0), S(r, 1), S(r, 2), S(r, 3), L(r, 4)), ("@o", orderId)).ConfigureAwait(false));

    public Task<IReadOnlyList<Account>> FindAccountsAsync(string query, int limit) =>
        ReadAsync<IReadOnlyList<Account>>(async c => await Query(c, null, $"""
            SELECT {ACCOUNT_COLUMNS} FROM accounts WHERE username = @q OR open_id = @q OR device = @q
            ORDER BY created_at DESC, open_id LIMIT @l
            """, ReadAccount, ("@q", query), ("@l", limit)).ConfigureAwait(false));

    public Task SetAccountDisabledAsync(string openId, bool disabled, string reason, long now) =>
        WriteAsync(async (c, tx) =>
        {
            if (!disabled)
                return await Exec(c, tx, "DELETE FROM disabled_accounts WHERE open_id = @o", ("@o", openId)).ConfigureAwait(false);
            await Exec(c, tx, """
                INSERT INTO disabled_accounts (open_id, reason, since) VALUES (@o, @r, @n)
                ON CONFLICT (open_id) DO UPDATE SET reason = excluded.reason, since = excluded.since
                """, ("@o", openId), ("@r", reason), ("@n", now)).ConfigureAwait(false);
            return await Exec(c, tx, "DELETE FROM tokens WHERE open_id = @o", ("@o", openId)).ConfigureAwait(false);
        });

    public Task<bool> IsAccountDisabledAsync(string openId) =>
        ReadAsync(async c => await Scalar(c, null, "SELECT 1 FROM disabled_accounts WHERE open_id = @o", ("@o", openId)).ConfigureAwait(false) != null);

    public Task<IReadOnlySet<string>> DisabledAccountsAsync() =>
        ReadAsync<IReadOnlySet<string>>(async c => (await Query(c, null, "SELECT open_id FROM disabled_accounts", r => S(r, 0)).ConfigureAwait(false))
            .ToHashSet(StringComparer.Ordinal));

    public Task<IReadOnlyList<PatchRelease>> ListPatchReleasesAsync() =>
        ReadAsync<IReadOnlyList<PatchRelease>>(async c => await Query(c, null, """
            SELECT app_id, version, patch_version, info, patches, published_at FROM patch_releases
            ORDER BY app_id, version DESC, patch_version DESC
            """, ReadRelease).ConfigureAwait(false));

    public Task<IReadOnlyList<VersionCount>> DevicesByVersionAsync(long since) =>
        ReadAsync<IReadOnlyList<VersionCount>>(async c => await Query(c, null, """
            SELECT app_id, v, COUNT(DISTINCT udid) FROM (
              SELECT app_id, COALESCE(pkg_version, '') AS v, udid FROM sessions WHERE opened_at >= @s AND app_id IS NOT NULL AND udid IS NOT NULL) x
            GROUP BY app_id, v ORDER BY app_id, COUNT(DISTINCT udid) DESC, v
            """, r => new VersionCount(S(r, 0), S(r, 1), L(r, 2)), ("@s", since)).ConfigureAwait(false));

    public Task<bool> RemoveAdAsync(int id) =>
        WriteAsync(async (c, tx) => await Exec(c, tx, "DELETE FROM ads WHERE id = @i", ("@i", id)).ConfigureAwait(false) > 0);
}
