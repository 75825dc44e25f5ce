/*
 * Takes in batches of log records and keeps the sessions table in step with them, then reads both
 * back for listings. A batch is written in one transaction: its app and device are settled first,
 * the records are inserted, and ApplyToSessions then folds in the rows that were really new.
 * Because duplicates drop out at the insert, sending a batch again leaves sessions and valid days
 * as they were. Heartbeats take a separate path and touch last_alive alone.
 */
using System.Data.Common;

namespace Publisher.Storage;

public abstract partial class SqlStore
{
    /// <summary>
    /// Rows per INSERT, which bounds the parameters of one statement: 64 rows of 7 values plus 3
    /// shared ones make 451.
    /// </summary>
    private const int INSERT_CHUNK = 64;

    public virtual Task<ReportOutcome> StoreReportAsync(ReportBatch batch) => StoreOneReportAsync(batch);

    /// <summary>Stores one report in a write transaction of its own (which group commit may share with other work).</summary>
    protected Task<ReportOutcome> StoreOneReportAsync(ReportBatch batch) =>
        WriteAsync(async (c, tx) =>
        {
            var appId = batch.AppId;
            var udid = batch.Udid;
            // The lookup replaces the udid together with the app id, so both come from the same
            // session row. If no named session has an app, appId stays null and the records are
            // still stored, with a null app_id.
            if (appId == null)
            {
                // A batch without an open record belongs to the app and device of a session it names.
                foreach (var sid in batch.Records.Select(r => r.Sid).Distinct())
                {
                    var known = await Query(c, tx, "SELECT app_id, udid FROM sessions WHERE sid = @s AND app_id IS NOT NULL",
                        r => (S(r, 0), SN(r, 1)), ("@s", sid)).ConfigureAwait(false);
                    if (known.Count > 0)
                    {
                        (appId, udid) = known[0];
                        break;
                    }
                }
            }

            // One statement per chunk of records; RETURNING names the ones that were new, so a delivery seen before changes nothing.
            var stored = new List<LogRecord>(batch.Records.Count);
            // Full chunks produce identical SQL text, so a prepared command can serve them again;
            // 130 records become statements of 64, 64 and 2 rows.
            foreach (var chunk in batch.Records.Chunk(INSERT_CHUNK))
            {
                var sql = new System.Text.StringBuilder("INSERT INTO records (rkey, sid, type, time, uid, name, app_id, udid, raw, received_at) VALUES ");
                var args = new List<(string, object?)>(chunk.Length * 8 + 3) { ("@a", appId), ("@d", udid), ("@rc", batch.ReceivedAt) };
                for (var i = 0; i < chunk.Length; i++)
                {
                    var rec = chunk[i];
                    sql.Append(i == 0 ? "" : ", ").Append(System.Globalization.CultureInfo.InvariantCulture,
                        $"(@k{i}, @s{i}, @t{i}, @tm{i}, @u{i}, @n{i}, @a, @d, @raw{i}, @rc)");
                    args.AddRange([($"@k{i}", rec.Key), ($"@s{i}", rec.Sid), ($"@t{i}", rec.Type), ($"@tm{i}", rec.Time), ($"@u{i}", rec.Uid),
                        ($"@n{i}", rec.Name), ($"@raw{i}", rec.Raw)]);
                }

                sql.Append(" ON CONFLICT (rkey) DO NOTHING RETURNING rkey");
                var fresh = (await Query(c, tx, sql.ToString(), r => S(r, 0), [.. args]).ConfigureAwait(false)).ToHashSet(StringComparer.Ordinal);
                // Remove succeeds once per key, so a key that occurs twice in the chunk is counted
                // as new once. Keys k1, k1, k2 come back as k1 and k2, which gives two stored
                // records and one duplicate.
                stored.AddRange(chunk.Where(r => fresh.Remove(r.Key)));
            }

            await ApplyToSessions(c, tx, batch, stored, appId, udid).ConfigureAwait(false);
            return new ReportOutcome(stored.Count, batch.Records.Count - stored.Count, appId);
        });

    /// <summary>Folds the newly stored records into their sessions: one upsert per session, whatever the batch holds.</summary>
    private async Task ApplyToSessions(DbConnection c, DbTransaction tx, ReportBatch batch, List<LogRecord> stored, string? appId, string? udid)
    {
        var statements = new List<(string, (string, object?)[])>();
        // Grouping the new records alone means a session whose records were all seen before gets
        // no upsert. Where a group has several records of one type, the last in batch order
        // supplies the value.
        foreach (var group in stored.GroupBy(r => r.Sid))
        {
            var open = group.LastOrDefault(r => r.Type == "open");
            var close = group.LastOrDefault(r => r.Type == "close");
            var login = group.LastOrDefault(r => r.Type == "login");
            // The order inside COALESCE decides who wins: app_id and udid keep the first value
            // known, while the other columns take the newer one unless it is null. A close that
            // arrives before its open therefore creates the row, and the open fills in the rest
            // later. last_alive is absent from the update, so a heartbeat already recorded
            // survives.
            statements.Add(("""
                INSERT INTO sessions (sid, app_id, udid, uid, pkg_type, pkg_version, device_info, opened_at, closed_at, last_alive)
                VALUES (@s, @a, @d, @u, @pt, @pv, @di, @o, @cl, NULL)
                ON CONFLICT (sid) DO UPDATE SET app_id = COALESCE(sessions.app_id, excluded.app_id),
                  udid = COALESCE(sessions.udid, excluded.udid), uid = COALESCE(excluded.uid, sessions.uid),
                  pkg_type = COALESCE(excluded.pkg_type, sessions.pkg_type), pkg_version = COALESCE(excluded.pkg_version, sessions.pkg_version),
                  device_info = COALESCE(excluded.device_info, sessions.device_info),
                  opened_at = COALESCE(excluded.opened_at, sessions.opened_at), closed_at = COALESCE(excluded.closed_at, sessions.closed_at)
                """,
                [("@s", group.Key), ("@a", appId), ("@d", udid), ("@u", login?.Uid),
                ("@pt", open != null ? batch.PkgType : null), ("@pv", open != null ? batch.PkgVersion : null),
                ("@di", open != null ? batch.DeviceInfoJson : null), ("@o", open?.Time), ("@cl", close?.Time)]));
        }

        // valid_days declares app_id and udid NOT NULL, so inserting without them would fail the
        // whole transaction.
        if (appId != null && udid != null)
        {
            foreach (var rec in stored.Where(r => r.Type == "valid"))
            {
                // The day is the whole number of days since the epoch: time 172805 gives day 2.
                // The table's primary key reduces repeats on a day to one row.
                statements.Add(("INSERT INTO valid_days (app_id, udid, uid, day) VALUES (@a, @d, @u, @day) ON CONFLICT DO NOTHING",
                    [("@a", appId), ("@d", udid), ("@u", rec.Uid ?? ""), ("@day", Math.DivRem(rec.Time, 86400).Quotient)]));
            }
        }

        await ExecAll(c, tx, statements).ConfigureAwait(false);
    }

    /// <summary>
    /// Returns false when the session has no row; a heartbeat does not create one.
    /// </summary>
    public Task<bool> TouchAliveAsync(string sid, long now) =>
        WriteAsync(async (c, tx) =>
            await Exec(c, tx, "UPDATE sessions SET last_alive = @n WHERE sid = @s", ("@n", now), ("@s", sid)).ConfigureAwait(false) > 0);

    /// <summary>
    /// A null appId lists the sessions of all apps. The casts give the parameter a type, which
    /// PostgreSQL cannot infer from a bare IS NULL test. Sessions with neither an open nor a close
    /// time sort last, as time 0.
    /// </summary>
    public Task<IReadOnlyList<SessionSummary>> ListSessionsAsync(string? appId, int limit) =>
        ReadAsync<IReadOnlyList<SessionSummary>>(async c => await Query(c, null, """
            SELECT s.sid, s.app_id, s.udid, s.uid, s.pkg_version, s.opened_at, s.closed_at, s.last_alive,
              (SELECT COUNT(*) FROM records r WHERE r.sid = s.sid)
            FROM sessions s WHERE (CAST(@a AS TEXT) IS NULL OR s.app_id = CAST(@a AS TEXT))
            ORDER BY COALESCE(s.opened_at, s.closed_at, 0) DESC, s.sid LIMIT @l
            """,
            r => new SessionSummary(S(r, 0), SN(r, 1), SN(r, 2), SN(r, 3), SN(r, 4), LN(r, 5), LN(r, 6), LN(r, 7), I(r, 8)),
            ("@a", appId), ("@l", limit)).ConfigureAwait(false));

    /// <summary>
    /// Records with the same time fall back to arrival and then to key, so the order is stable
    /// between calls.
    /// </summary>
    public Task<IReadOnlyList<LogRecord>> ListRecordsAsync(string sid) =>
        ReadAsync<IReadOnlyList<LogRecord>>(async c => await Query(c, null,
            "SELECT rkey, sid, type, time, uid, name, raw FROM records WHERE sid = @s ORDER BY time, received_at, rkey",
            r => new LogRecord(S(r, 0), S(r, 1), S(r, 2), L(r, 3), SN(r, 4), SN(r, 5), S(r, 6)), ("@s", sid)).ConfigureAwait(false));

    public Task<long> CountRecordsAsync() =>
        ReadAsync(async c => Convert.ToInt64(await Scalar(c, null, "SELECT COUNT(*) FROM records").ConfigureAwait(false),
            System.Globalization.CultureInfo.InvariantCulture));
}
