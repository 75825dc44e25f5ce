/*
 * Holds the schema, the counted entry points and the small command layer on which the store's
 * queries are built. A query method calls ReadAsync or WriteAsync, which passes its delegate to
 * the subclass's core method and counts the work once that has completed. Inside the delegate,
 * Exec, Query, Scalar and ExecAll run SQL on the connection they are given, and the short-named
 * readers convert columns. InitializeAsync must have created the tables before the other queries
 * can work.
 */
using System.Data.Common;
using System.Globalization;

namespace Publisher.Storage;

/// <summary>
/// The queries both databases share: plain SQL that SQLite and PostgreSQL read alike (ON CONFLICT, RETURNING,
/// named parameters). A subclass supplies connections, the column types and how a write reaches the disk.
/// </summary>
public abstract partial class SqlStore : IPublisherStore
{
    /// <summary>Column type of binary contents.</summary>
    protected abstract string BlobType { get; }

    /// <summary>Column definition of an auto-numbered primary key.</summary>
    protected abstract string AutoIdColumn { get; }

    /// <summary>
    /// Raised by work on many threads at once, so it is accessed through Interlocked.
    /// </summary>
    private long _successes;

    /// <summary>Runs read-only work on a connection of its own.</summary>
    protected abstract Task<T> ReadCoreAsync<T>(Func<DbConnection, Task<T>> work);

    /// <summary>Runs work in a transaction that is committed and durable before the task completes.</summary>
    protected abstract Task<T> WriteCoreAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work);

    /// <summary>Pieces of work the database completed; the host watches it to see the store answer again after an outage.</summary>
    public long Successes => Interlocked.Read(ref _successes);

    /// <summary>
    /// An exception from the core method skips the increment, so failed work does not show up as a
    /// sign that the database answers.
    /// </summary>
    protected async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work)
    {
        var result = await ReadCoreAsync(work).ConfigureAwait(false);
        Interlocked.Increment(ref _successes);
        return result;
    }

    /// <summary>
    /// The count rises after WriteCoreAsync returns, which by its contract is after the commit. The
    /// delegate should use the connection and transaction it is handed, since work done elsewhere
    /// would fall outside that commit.
    /// </summary>
    protected async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var result = await WriteCoreAsync(work).ConfigureAwait(false);
        Interlocked.Increment(ref _successes);
        return result;
    }

    /// <summary>Counts work a subclass completed on its own path past <see cref="WriteAsync"/>.</summary>
    protected void CountSuccess() => Interlocked.Increment(ref _successes);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Creates the whole schema in one transaction. An override has to make WriteCoreAsync usable
    /// before calling this, as SqliteStore does by setting up its writer first.
    /// </summary>
    public virtual async Task InitializeAsync(CancellationToken ct = default)
    {
        await WriteAsync(async (c, tx) =>
        {
            // Order matters: the prelude's statements must take effect before the first table is
            // created.
            foreach (var sql in SchemaPrelude().Concat(SchemaStatements()).Concat(ConsoleSchemaStatements()))
                await Exec(c, tx, sql).ConfigureAwait(false);
            return 0;
        }).ConfigureAwait(false);
    }

    /// <summary>Statements run first in the schema transaction (a lock against nodes creating the tables at once).</summary>
    protected virtual IEnumerable<string> SchemaPrelude() => [];

    /// <summary>
    /// IF NOT EXISTS makes these statements repeatable at each start. It also means that editing a
    /// CREATE TABLE here does not alter a table that already exists; such a change needs a
    /// statement of its own. An index has to follow its table.
    /// </summary>
    private IEnumerable<string> SchemaStatements()
    {
        yield return """
            CREATE TABLE IF NOT EXISTS apps (
              app_id TEXT PRIMARY KEY, name TEXT NOT NULL, config TEXT NOT NULL, hb_seconds INTEGER NOT NULL,
              promotion_app_id TEXT NOT NULL, account_app_id TEXT NOT NULL,
              main_version INTEGER NOT NULL, main_url TEXT NOT NULL, main_info TEXT NOT NULL)
            """;
        // Apart from sid the columns are nullable, because a row may be created from any record of
        // a session, even before its open record arrives.
        yield return """
            CREATE TABLE IF NOT EXISTS sessions (
              sid TEXT PRIMARY KEY, app_id TEXT, udid TEXT, uid TEXT, pkg_type TEXT, pkg_version TEXT, device_info TEXT,
              opened_at BIGINT, closed_at BIGINT, last_alive BIGINT)
            """;
        yield return "CREATE INDEX IF NOT EXISTS sessions_app ON sessions (app_id, opened_at)";
        // The primary key on rkey is what makes report storage idempotent: the insert skips
        // conflicting keys and returns the rest.
        yield return """
            CREATE TABLE IF NOT EXISTS records (
              rkey TEXT PRIMARY KEY, sid TEXT NOT NULL, type TEXT NOT NULL, time BIGINT NOT NULL, uid TEXT, name TEXT,
              app_id TEXT, udid TEXT, raw TEXT NOT NULL, received_at BIGINT NOT NULL)
            """;
        yield return "CREATE INDEX IF NOT EXISTS records_sid ON records (sid, time)";
        yield return """
            CREATE TABLE IF NOT EXISTS valid_days (
              app_id TEXT NOT NULL, udid TEXT NOT NULL, uid TEXT NOT NULL, day BIGINT NOT NULL,
              PRIMARY KEY (app_id, udid, uid, day))
            """;
        yield return """
            CREATE TABLE IF NOT EXISTS products (
              app_id TEXT NOT NULL, id INTEGER NOT NULL, name TEXT NOT NULL, payload TEXT NOT NULL, info TEXT NOT NULL,
              us_price DOUBLE PRECISION NOT NULL, cn_price DOUBLE PRECISION NOT NULL, order_index INTEGER NOT NULL,
              app_store_id TEXT NOT NULL, google_play_id TEXT NOT NULL, PRIMARY KEY (app_id, id))
            """;
        // A null delivered_at marks an order as still to be handed over; settled_at is likewise
        // empty until it is set.
        yield return """
            CREATE TABLE IF NOT EXISTS orders (
              order_id TEXT PRIMARY KEY, app_id TEXT NOT NULL, udid TEXT NOT NULL, uid TEXT, product_id INTEGER NOT NULL,
              count INTEGER NOT NULL, us_price DOUBLE PRECISION NOT NULL, cn_price DOUBLE PRECISION NOT NULL,
              pay_type TEXT NOT NULL, payload TEXT NOT NULL, status TEXT NOT NULL, created_at BIGINT NOT NULL,
              settled_at BIGINT, delivered_at BIGINT)
            """;
        // Matches the equality tests on app, device and status used to find deliverable orders.
        yield return "CREATE INDEX IF NOT EXISTS orders_device ON orders (app_id, udid, status)";
        yield return $"""
            CREATE TABLE IF NOT EXISTS patch_files (
              name TEXT NOT NULL, version INTEGER NOT NULL, md5 TEXT NOT NULL, content {BlobType} NOT NULL,
              PRIMARY KEY (name, version))
            """;
        yield return """
            CREATE TABLE IF NOT EXISTS patch_releases (
              app_id TEXT NOT NULL, version INTEGER NOT NULL, patch_version INTEGER NOT NULL, info TEXT NOT NULL,
              patches TEXT NOT NULL, published_at BIGINT NOT NULL, PRIMARY KEY (app_id, version, patch_version))
            """;
        yield return $"""
            CREATE TABLE IF NOT EXISTS ads (
              id INTEGER PRIMARY KEY, promotion_app_id TEXT NOT NULL, type INTEGER NOT NULL, url TEXT NOT NULL,
              image_type TEXT NOT NULL, image {BlobType} NOT NULL, sort_index INTEGER NOT NULL)
            """;
        // The composite key allows one row per ad and device, so a second claim conflicts.
        yield return """
            CREATE TABLE IF NOT EXISTS ad_rewards (
              ad_id INTEGER NOT NULL, udid TEXT NOT NULL, claimed_at BIGINT NOT NULL, PRIMARY KEY (ad_id, udid))
            """;
        yield return """
            CREATE TABLE IF NOT EXISTS accounts (
              open_id TEXT PRIMARY KEY, app_id TEXT NOT NULL, username TEXT NOT NULL, password_hash TEXT NOT NULL,
              is_visitor INTEGER NOT NULL, device TEXT, created_at BIGINT NOT NULL)
            """;
        // Usernames are unique within an app; the same name may exist in two apps.
        yield return "CREATE UNIQUE INDEX IF NOT EXISTS accounts_name ON accounts (app_id, username)";
        yield return "CREATE INDEX IF NOT EXISTS accounts_visitor ON accounts (app_id, device, is_visitor)";
        yield return """
            CREATE TABLE IF NOT EXISTS tokens (
              digest TEXT PRIMARY KEY, open_id TEXT NOT NULL, expires_at BIGINT NOT NULL)
            """;
        // AutoIdColumn supplies the type and the primary key clause together, since the two
        // databases spell auto-numbering differently.
        yield return $"""
            CREATE TABLE IF NOT EXISTS feedback (
              id {AutoIdColumn}, app_id TEXT NOT NULL, udid TEXT NOT NULL, uid TEXT, text TEXT NOT NULL,
              from_player INTEGER NOT NULL, time BIGINT NOT NULL, is_read INTEGER NOT NULL)
            """;
        yield return "CREATE INDEX IF NOT EXISTS feedback_device ON feedback (app_id, udid)";
    }

    // ---- helpers -------------------------------------------------------------------------------------------

    /// <summary>
    /// A command kept for re-use on a long-lived connection (prepared once, run many times), or null to make a
    /// new one. The returned command's parameters are replaced on each use.
    /// </summary>
    protected virtual DbCommand? CachedCommand(DbConnection c, string sql) => null;

    /// <summary>
    /// Prepares a command from the cache or makes a new one. When owned is true the caller must
    /// dispose it; a cached command belongs to the subclass and must outlive the call.
    /// </summary>
    private DbCommand Command(DbConnection c, DbTransaction? tx, string sql, (string Name, object? Value)[] args, out bool owned)
    {
        var cmd = CachedCommand(c, sql);
        owned = cmd == null;
        cmd ??= c.CreateCommand();
        cmd.CommandText = sql;
        // A cached command still carries the transaction and parameters of its previous use, so
        // both are replaced.
        cmd.Transaction = tx;
        cmd.Parameters.Clear();
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET represents an SQL NULL as DBNull, so a plain null is translated.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }

        return cmd;
    }

    /// <summary>
    /// Returns the number of affected rows, which callers use to tell whether an update matched
    /// anything.
    /// </summary>
    protected async Task<int> Exec(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        var cmd = Command(c, tx, sql, args, out var owned);
        try
        {
            return await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        finally
        {
            if (owned)
                await cmd.DisposeAsync().ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Runs statements in order; where the driver can, in one batch (one round trip to a database server, which
    /// matters more than anything else per report), else one by one (SQLite, in process).
    /// </summary>
    protected async Task ExecAll(DbConnection c, DbTransaction tx, IReadOnlyList<(string Sql, (string, object?)[] Args)> statements)
    {
        // An empty list does nothing here, and a single statement gains nothing from a batch,
        // while through Exec it can use a cached command.
        if (statements.Count <= 1 || !c.CanCreateBatch)
        {
            foreach (var (sql, args) in statements)
                await Exec(c, tx, sql, args).ConfigureAwait(false);
            return;
        }

        await using var batch = c.CreateBatch();
        batch.Transaction = tx;
        foreach (var (sql, args) in statements)
        {
            var cmd = batch.CreateBatchCommand();
            cmd.CommandText = sql;
            foreach (var (name, value) in args)
            {
                var p = cmd.CreateParameter();
                p.ParameterName = name;
                p.Value = value ?? DBNull.Value;
                cmd.Parameters.Add(p);
            }

            batch.BatchCommands.Add(cmd);
        }

        // The statements run in list order in the caller's transaction; nothing is committed here.
        await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Reads all rows into a list before returning, so the reader is closed before the command is
    /// disposed or used again. The map function must take its values from the row at once, because
    /// the reader moves on. No rows gives an empty list.
    /// </summary>
    protected async Task<List<T>> Query<T>(DbConnection c, DbTransaction? tx, string sql, Func<DbDataReader, T> map, params (string, object?)[] args)
    {
        var cmd = Command(c, tx, sql, args, out var owned);
        try
        {
            await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
            var list = new List<T>();
            while (await r.ReadAsync().ConfigureAwait(false))
                list.Add(map(r));
            return list;
        }
        finally
        {
            if (owned)
                await cmd.DisposeAsync().ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Returns null both when there is no row and when the value is SQL NULL, so a caller cannot
    /// tell these apart.
    /// </summary>
    protected async Task<object?> Scalar(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        var cmd = Command(c, tx, sql, args, out var owned);
        try
        {
            var v = await cmd.ExecuteScalarAsync().ConfigureAwait(false);
            return v is DBNull ? null : v;
        }
        finally
        {
            if (owned)
                await cmd.DisposeAsync().ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Goes through Convert because integer widths differ between databases and expressions: a
    /// COUNT or SUM may arrive in another numeric type than a plain column. SQL NULL throws, so
    /// nullable columns need LN.
    /// </summary>
    protected static long L(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);

    protected static long? LN(DbDataReader r, int i) => r.IsDBNull(i) ? null : L(r, i);

    /// <summary>
    /// Throws OverflowException on a value outside the int range instead of wrapping it.
    /// </summary>
    protected static int I(DbDataReader r, int i) => checked((int)L(r, i));

    protected static double D(DbDataReader r, int i) => Convert.ToDouble(r.GetValue(i), CultureInfo.InvariantCulture);

    /// <summary>
    /// For columns that cannot be null; SN is the variant that turns SQL NULL into null.
    /// </summary>
    protected static string S(DbDataReader r, int i) => r.GetString(i);

    protected static string? SN(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);

    protected static byte[] B(DbDataReader r, int i) => (byte[])r.GetValue(i);
}
