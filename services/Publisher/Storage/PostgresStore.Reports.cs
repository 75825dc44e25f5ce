using System.Threading.Channels;
using Npgsql;

namespace Publisher.Storage;

/// <summary>
/// Reports are the busiest write by far. Rather than each report's statements running one after another in a
/// shared transaction (two round trips per report), the reports waiting at one moment are folded into three
/// array statements: one insert of all their records, one upsert of all their sessions and one of their valid
/// days, sent in two round trips, then one commit. A report's task completes only after that commit.
/// </summary>
public sealed partial class PostgresStore
{
    /// <summary>Most reports folded into one transaction.</summary>
    private const int MAX_REPORTS = 128;

    // Positional parameters: the driver sends the text as it is instead of rewriting named ones on every run.
    private const string INSERT_RECORDS = """
        INSERT INTO records (rkey, sid, type, time, uid, name, app_id, udid, raw, received_at)
        SELECT * FROM unnest($1::text[], $2::text[], $3::text[], $4::bigint[], $5::text[], $6::text[], $7::text[], $8::text[], $9::text[], $10::bigint[])
        ON CONFLICT (rkey) DO NOTHING RETURNING rkey
        """;

    // Same folding rules as the one-report upsert: the first app and device a session got stay, later values win otherwise.
    private const string UPSERT_SESSIONS = """
        INSERT INTO sessions (sid, app_id, udid, uid, pkg_type, pkg_version, device_info, opened_at, closed_at, last_alive)
        SELECT s, a, d, u, pt, pv, di, o, cl, NULL
        FROM unnest($1::text[], $2::text[], $3::text[], $4::text[], $5::text[], $6::text[], $7::text[], $8::bigint[], $9::bigint[])
          AS x (s, a, d, u, pt, pv, di, o, cl)
        ON CONFLICT (sid) DO UPDATE SET app_id = COALESCE(sessions.app_id, excluded.app_id),
          udid = COALESCE(sessions.udid, excluded.udid), uid = COALESCE(excluded.uid, sessions.uid),
          pkg_type = COALESCE(excluded.pkg_type, sessions.pkg_type), pkg_version = COALESCE(excluded.pkg_version, sessions.pkg_version),
          device_info = COALESCE(excluded.device_info, sessions.device_info),
          opened_at = COALESCE(excluded.opened_at, sessions.opened_at), closed_at = COALESCE(excluded.closed_at, sessions.closed_at)
        """;

    private const string INSERT_DAYS = """
        INSERT INTO valid_days (app_id, udid, uid, day) SELECT * FROM unnest($1::text[], $2::text[], $3::text[], $4::bigint[])
        ON CONFLICT DO NOTHING
        """;

    private readonly Channel<PendingReport> _reports = Channel.CreateUnbounded<PendingReport>();
    private Task[] _reportLoops = [];

    private sealed record PendingReport(ReportBatch Batch, TaskCompletionSource<ReportOutcome> Done);

    private sealed record SessionRow(string Sid, string? AppId, string? Udid, string? Uid, string? PkgType, string? PkgVersion,
        string? DeviceInfo, long? OpenedAt, long? ClosedAt);

    private void StartReportLoops(int loops) => _reportLoops = [.. Enumerable.Range(0, loops).Select(_ => Task.Run(ReportLoopAsync))];

    // A report without its app is attributed through a session it names: that lookup runs on the one-report path.
    public override Task<ReportOutcome> StoreReportAsync(ReportBatch batch)
    {
        if (batch.AppId == null || batch.Records.Count == 0)
            return StoreOneReportAsync(batch);
        var pending = new PendingReport(batch, new TaskCompletionSource<ReportOutcome>(TaskCreationOptions.RunContinuationsAsynchronously));
        ObjectDisposedException.ThrowIf(!_reports.Writer.TryWrite(pending), this);
        return pending.Done.Task;
    }

    private async Task ReportLoopAsync()
    {
        var group = new List<PendingReport>(MAX_REPORTS);
        while (await _reports.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            while (group.Count < MAX_REPORTS && _reports.Reader.TryRead(out var pending))
                group.Add(pending);
            if (group.Count == 0)
                continue;
            ReportOutcome[] outcomes;
            try
            {
                outcomes = await StoreFoldedAsync(group).ConfigureAwait(false);
            }
            catch (CommitUnknownException ex)
            {
                // The commit may have happened: storing the reports again could not tell their records were new.
                foreach (var pending in group)
                    pending.Done.TrySetException(ex.InnerException!);
                continue;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Nothing of the folded transaction stayed: each report is stored on its own, so one bad report fails only itself.
                foreach (var pending in group)
                {
                    try
                    {
                        pending.Done.TrySetResult(await StoreOneReportAsync(pending.Batch).ConfigureAwait(false));
                    }
                    catch (Exception one)
                    {
                        pending.Done.TrySetException(one);
                    }
                }

                continue;
            }

            for (var i = 0; i < group.Count; i++)
            {
                CountSuccess();
                group[i].Done.TrySetResult(outcomes[i]);
            }
        }
    }

    private async Task<ReportOutcome[]> StoreFoldedAsync(List<PendingReport> group)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await StoreFoldedOnceAsync(group).ConfigureAwait(false);
            }
            catch (PostgresException ex) when (IsRetryable(ex, attempt))
            {
                // Rolled back whole (a deadlock or serialisation failure against another node): run it again.
            }
        }
    }

    private async Task<ReportOutcome[]> StoreFoldedOnceAsync(List<PendingReport> group)
    {
        await using var c = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);

        // Rows go in key order, so two transactions folding the same keys lock them in the same order and cannot deadlock.
        var rows = group.SelectMany(p => p.Batch.Records.Select(r => (r, p.Batch))).DistinctBy(x => x.r.Key)
            .OrderBy(x => x.r.Key, StringComparer.Ordinal).ToList();
        var fresh = new HashSet<string>(rows.Count, StringComparer.Ordinal);
        await using (var insert = new NpgsqlCommand(INSERT_RECORDS, c, tx))
        {
            insert.Parameters.Add(new NpgsqlParameter { Value = rows.Select(x => x.r.Key).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = rows.Select(x => x.r.Sid).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = rows.Select(x => x.r.Type).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = rows.Select(x => x.r.Time).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = rows.Select(x => x.r.Uid).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = rows.Select(x => x.r.Name).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = rows.Select(x => x.Batch.AppId).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = rows.Select(x => x.Batch.Udid).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = rows.Select(x => x.r.Raw).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = rows.Select(x => x.Batch.ReceivedAt).ToArray() });
            await using var r = await insert.ExecuteReaderAsync().ConfigureAwait(false);
            while (await r.ReadAsync().ConfigureAwait(false))
                fresh.Add(r.GetString(0));
        }

        // A record new to the store counts for the first report that carried it, as if the reports had run in turn.
        var outcomes = new ReportOutcome[group.Count];
        var sessions = new Dictionary<string, SessionRow>(StringComparer.Ordinal);
        var days = new SortedSet<(string App, string Udid, string Uid, long Day)>();
        for (var i = 0; i < group.Count; i++)
        {
            var batch = group[i].Batch;
            var stored = batch.Records.Where(r => fresh.Remove(r.Key)).ToList();
            outcomes[i] = new ReportOutcome(stored.Count, batch.Records.Count - stored.Count, batch.AppId);
            foreach (var row in SessionRows(batch, stored))
                sessions[row.Sid] = sessions.TryGetValue(row.Sid, out var earlier) ? Fold(earlier, row) : row;
            if (batch.Udid != null)
            {
                foreach (var rec in stored.Where(r => r.Type == "valid"))
                    days.Add((batch.AppId!, batch.Udid, rec.Uid ?? "", Math.DivRem(rec.Time, 86400).Quotient));
            }
        }

        if (sessions.Count > 0)
        {
            await using var batch = new NpgsqlBatch(c, tx);
            var s = sessions.Values.OrderBy(x => x.Sid, StringComparer.Ordinal).ToList();
            var upsert = new NpgsqlBatchCommand(UPSERT_SESSIONS);
            upsert.Parameters.Add(new NpgsqlParameter { Value = s.Select(x => x.Sid).ToArray() });
            upsert.Parameters.Add(new NpgsqlParameter { Value = s.Select(x => x.AppId).ToArray() });
            upsert.Parameters.Add(new NpgsqlParameter { Value = s.Select(x => x.Udid).ToArray() });
            upsert.Parameters.Add(new NpgsqlParameter { Value = s.Select(x => x.Uid).ToArray() });
            upsert.Parameters.Add(new NpgsqlParameter { Value = s.Select(x => x.PkgType).ToArray() });
            upsert.Parameters.Add(new NpgsqlParameter { Value = s.Select(x => x.PkgVersion).ToArray() });
            upsert.Parameters.Add(new NpgsqlParameter { Value = s.Select(x => x.DeviceInfo).ToArray() });
            upsert.Parameters.Add(new NpgsqlParameter { Value = s.Select(x => x.OpenedAt).ToArray() });
            upsert.Parameters.Add(new NpgsqlParameter { Value = s.Select(x => x.ClosedAt).ToArray() });
            batch.BatchCommands.Add(upsert);
            if (days.Count > 0)
            {
                var insertDays = new NpgsqlBatchCommand(INSERT_DAYS);
                insertDays.Parameters.Add(new NpgsqlParameter { Value = days.Select(x => x.App).ToArray() });
                insertDays.Parameters.Add(new NpgsqlParameter { Value = days.Select(x => x.Udid).ToArray() });
                insertDays.Parameters.Add(new NpgsqlParameter { Value = days.Select(x => x.Uid).ToArray() });
                insertDays.Parameters.Add(new NpgsqlParameter { Value = days.Select(x => x.Day).ToArray() });
                batch.BatchCommands.Add(insertDays);
            }

            await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
        }

        try
        {
            await tx.CommitAsync().ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new CommitUnknownException(ex);
        }

        return outcomes;
    }

    /// <summary>What one report's new records change in their sessions, one row per session.</summary>
    private static IEnumerable<SessionRow> SessionRows(ReportBatch batch, List<LogRecord> stored)
    {
        foreach (var group in stored.GroupBy(r => r.Sid))
        {
            var open = group.LastOrDefault(r => r.Type == "open");
            var close = group.LastOrDefault(r => r.Type == "close");
            var login = group.LastOrDefault(r => r.Type == "login");
            yield return new SessionRow(group.Key, batch.AppId, batch.Udid, login?.Uid,
                open != null ? batch.PkgType : null, open != null ? batch.PkgVersion : null, open != null ? batch.DeviceInfoJson : null,
                open?.Time, close?.Time);
        }
    }

    /// <summary>Two reports' changes to one session as one row, the later applied over the earlier as the upsert would.</summary>
    private static SessionRow Fold(SessionRow earlier, SessionRow later) => new(earlier.Sid,
        earlier.AppId ?? later.AppId, earlier.Udid ?? later.Udid, later.Uid ?? earlier.Uid, later.PkgType ?? earlier.PkgType,
        later.PkgVersion ?? earlier.PkgVersion, later.DeviceInfo ?? earlier.DeviceInfo, later.OpenedAt ?? earlier.OpenedAt,
        later.ClosedAt ?? earlier.ClosedAt);

    private static bool IsRetryable(PostgresException ex, int attempt) => ex.SqlState is "40001" or "40P01" && attempt < MAX_TRIES;

    private sealed class CommitUnknownException(Exception inner) : Exception(inner.Message, inner);
}
