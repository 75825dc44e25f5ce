/*
 * Stores one row per game in the table apps and finds it by its own id or by the id its player
 * accounts are kept under.
 */
using System.Data.Common;

namespace Publisher.Storage;

public abstract partial class SqlStore
{
    /// <summary>
    /// ReadApp's positions and the value list in UpsertAppAsync follow this order, so a new column
    /// must be added there too, and to the upsert's SET list.
    /// </summary>
    private const string APP_COLUMNS = "app_id, name, config, hb_seconds, promotion_app_id, account_app_id, main_version, main_url, main_info";

    private static AppRecord ReadApp(DbDataReader r) =>
        new(S(r, 0), S(r, 1), S(r, 2), I(r, 3), S(r, 4), S(r, 5), I(r, 6), S(r, 7), S(r, 8));

    public Task<bool> HasAnyAppAsync() =>
        ReadAsync(async c => await Scalar(c, null, "SELECT 1 FROM apps LIMIT 1").ConfigureAwait(false) != null);

    /// <summary>
    /// Replaces the whole row, so a record built without the Main values writes their defaults:
    /// MainVersion goes back to 0 and an offered package is withdrawn. To change one field, start
    /// from the stored record.
    /// </summary>
    public Task UpsertAppAsync(AppRecord app) =>
        WriteAsync((c, tx) => Exec(c, tx, $"""
            INSERT INTO apps ({APP_COLUMNS}) VALUES (@a, @n, @c, @h, @p, @u, @mv, @mu, @mi)
            ON CONFLICT (app_id) DO UPDATE SET name = excluded.name, config = excluded.config, hb_seconds = excluded.hb_seconds,
              promotion_app_id = excluded.promotion_app_id, account_app_id = excluded.account_app_id,
              main_version = excluded.main_version, main_url = excluded.main_url, main_info = excluded.main_info
            """,
            ("@a", app.AppId), ("@n", app.Name), ("@c", app.ConfigJson), ("@h", app.HeartbeatSeconds), ("@p", app.PromotionAppId),
            ("@u", app.AccountAppId), ("@mv", app.MainVersion), ("@mu", app.MainUrl), ("@mi", app.MainInfo)));

    public Task<AppRecord?> GetAppAsync(string appId) =>
        ReadAsync(async c => (await Query(c, null, $"SELECT {APP_COLUMNS} FROM apps WHERE app_id = @a", ReadApp, ("@a", appId))
            .ConfigureAwait(false)).FirstOrDefault());

    /// <summary>
    /// When several games share an account app, the lowest app_id is chosen, so the answer does not
    /// vary between calls.
    /// </summary>
    public Task<AppRecord?> GetAppByAccountAppIdAsync(string accountAppId) =>
        ReadAsync(async c => (await Query(c, null, $"SELECT {APP_COLUMNS} FROM apps WHERE account_app_id = @a ORDER BY app_id LIMIT 1",
            ReadApp, ("@a", accountAppId)).ConfigureAwait(false)).FirstOrDefault());

    public Task<IReadOnlyList<AppRecord>> ListAppsAsync() =>
        ReadAsync<IReadOnlyList<AppRecord>>(async c =>
            await Query(c, null, $"SELECT {APP_COLUMNS} FROM apps ORDER BY app_id", ReadApp).ConfigureAwait(false));
}
