using System.Data.Common;

namespace Publisher.Storage;

public abstract partial class SqlStore
{
    /// <summary>
    /// ReadAccount's positions and the insert's values follow this order. AccountForTokenAsync
    /// splits the text at comma plus space, so keep that separator exact.
    /// </summary>
    private const string ACCOUNT_COLUMNS = "open_id, app_id, username, password_hash, is_visitor, device, created_at";

    private static Account ReadAccount(DbDataReader r) => new(S(r, 0), S(r, 1), S(r, 2), S(r, 3), L(r, 4) != 0, SN(r, 5), L(r, 6));

    /// <summary>
    /// ON CONFLICT names no key, so a clash on any unique key inserts nothing and gives false
    /// instead of an exception.
    /// </summary>
    public Task<bool> CreateAccountAsync(Account account) =>
        WriteAsync(async (c, tx) => await Exec(c, tx, $"""
            INSERT INTO accounts ({ACCOUNT_COLUMNS}) VALUES (@o, @a, @u, @h, @v, @d, @c) ON CONFLICT DO NOTHING
            """,
            ("@o", account.OpenId), ("@a", account.AppId), ("@u", account.Username), ("@h", account.PasswordHash),
            ("@v", account.IsVisitor ? 1 : 0), ("@d", account.Device), ("@c", account.CreatedAt)).ConfigureAwait(false) > 0);

    public Task<Account?> FindAccountAsync(string appId, string username) =>
        ReadAsync(async c => (await Query(c, null, $"SELECT {ACCOUNT_COLUMNS} FROM accounts WHERE app_id = @a AND username = @u",
            ReadAccount, ("@a", appId), ("@u", username)).ConfigureAwait(false)).FirstOrDefault());

    /// <summary>
    /// The query allows for several visitor accounts on one device: the oldest wins, and open_id
    /// settles equal times so that repeated calls agree.
    /// </summary>
    public Task<Account?> FindVisitorAsync(string appId, string device) =>
        ReadAsync(async c => (await Query(c, null, $"""
            SELECT {ACCOUNT_COLUMNS} FROM accounts WHERE app_id = @a AND device = @d AND is_visitor = 1 ORDER BY created_at, open_id LIMIT 1
            """, ReadAccount, ("@a", appId), ("@d", device)).ConfigureAwait(false)).FirstOrDefault());

    public Task<Account?> GetAccountAsync(string openId) =>
        ReadAsync(async c => (await Query(c, null, $"SELECT {ACCOUNT_COLUMNS} FROM accounts WHERE open_id = @o", ReadAccount, ("@o", openId))
            .ConfigureAwait(false)).FirstOrDefault());

    public Task UpdatePasswordAsync(string openId, string passwordHash) =>
        WriteAsync((c, tx) => Exec(c, tx, "UPDATE accounts SET password_hash = @h WHERE open_id = @o", ("@h", passwordHash), ("@o", openId)));

    /// <summary>
    /// A null appId makes the first test true and lists the accounts of all apps; the casts give
    /// the parameter a type even when it is null.
    /// </summary>
    public Task<IReadOnlyList<Account>> ListAccountsAsync(string? appId, int limit) =>
        ReadAsync<IReadOnlyList<Account>>(async c => await Query(c, null, $"""
            SELECT {ACCOUNT_COLUMNS} FROM accounts WHERE (CAST(@a AS TEXT) IS NULL OR app_id = CAST(@a AS TEXT))
            ORDER BY created_at DESC, open_id LIMIT @l
            """, ReadAccount, ("@a", appId), ("@l", limit)).ConfigureAwait(false));

    public Task StoreTokenAsync(string tokenDigest, string openId, long now, long expiresAt) =>
        WriteAsync(async (c, tx) =>
        {
            // Expired tokens of the account go as a new one comes, so the table holds only live ones.
            await Exec(c, tx, "DELETE FROM tokens WHERE open_id = @o AND expires_at <= @n", ("@o", openId), ("@n", now)).ConfigureAwait(false);
            return await Exec(c, tx, "INSERT INTO tokens (digest, open_id, expires_at) VALUES (@d, @o, @e)",
                ("@d", tokenDigest), ("@o", openId), ("@e", expiresAt)).ConfigureAwait(false);
        });

    /// <summary>
    /// Each column gets the prefix a., as in a.open_id, because open_id exists in both tables and
    /// would be ambiguous. Expiry is tested here too, since StoreTokenAsync clears old rows just
    /// for the account it serves; a token with expires_at 1000 is refused from now = 1000 on.
    /// </summary>
    public Task<Account?> AccountForTokenAsync(string tokenDigest, long now) =>
        ReadAsync(async c => (await Query(c, null, $"""
            SELECT {string.Join(", ", ACCOUNT_COLUMNS.Split(", ").Select(x => "a." + x))}
            FROM tokens t JOIN accounts a ON a.open_id = t.open_id WHERE t.digest = @d AND t.expires_at > @n
            """, ReadAccount, ("@d", tokenDigest), ("@n", now)).ConfigureAwait(false)).FirstOrDefault());

    public Task<bool> RevokeTokenAsync(string tokenDigest) =>
        WriteAsync(async (c, tx) => await Exec(c, tx, "DELETE FROM tokens WHERE digest = @d", ("@d", tokenDigest)).ConfigureAwait(false) > 0);

    public Task<int> RevokeOtherTokensAsync(string openId, string? keepDigest) =>
        WriteAsync((c, tx) => RevokeOthers(c, tx, openId, keepDigest));

    public Task ChangePasswordAsync(string openId, string passwordHash, string? keepDigest) =>
        WriteAsync(async (c, tx) =>
        {
            await Exec(c, tx, "UPDATE accounts SET password_hash = @h WHERE open_id = @o", ("@h", passwordHash), ("@o", openId)).ConfigureAwait(false);
            return await RevokeOthers(c, tx, openId, keepDigest).ConfigureAwait(false);
        });

    private Task<int> RevokeOthers(DbConnection c, DbTransaction tx, string openId, string? keepDigest) =>
        Exec(c, tx, "DELETE FROM tokens WHERE open_id = @o AND (CAST(@k AS TEXT) IS NULL OR digest <> CAST(@k AS TEXT))",
            ("@o", openId), ("@k", keepDigest));
}
