namespace Publisher.Storage;

/// <summary>
/// Everything the services keep. Every write is durable when its task completes, so an answer is sent only
/// for what is stored. Implementations are safe for concurrent use from many requests and many nodes.
/// </summary>
public partial interface IPublisherStore : IAsyncDisposable
{
    /// <summary>Creates the tables when they are missing; safe to run on every start and from several nodes.</summary>
    Task InitializeAsync(CancellationToken ct = default);

    Task<bool> HasAnyAppAsync();
    Task UpsertAppAsync(AppRecord app);
    Task<AppRecord?> GetAppAsync(string appId);
    Task<AppRecord?> GetAppByAccountAppIdAsync(string accountAppId);
    Task<IReadOnlyList<AppRecord>> ListAppsAsync();

    /// <summary>Stores the records of a report batch; a record already stored (same session and text) is counted as a duplicate and left alone.</summary>
    Task<ReportOutcome> StoreReportAsync(ReportBatch batch);

    /// <summary>Stamps a known session as alive; false when the session is unknown.</summary>
    Task<bool> TouchAliveAsync(string sid, long now);

    Task<IReadOnlyList<SessionSummary>> ListSessionsAsync(string? appId, int limit);
    Task<IReadOnlyList<LogRecord>> ListRecordsAsync(string sid);
    Task<long> CountRecordsAsync();

    /// <summary>The operator's figures over the last <paramref name="days"/> days up to <paramref name="now"/> (all apps when null).</summary>
    Task<StoreStats> ReadStatsAsync(string? appId, long now, int days);

    Task UpsertProductAsync(Product product);
    Task<IReadOnlyList<Product>> ListProductsAsync(string appId);
    Task<Product?> GetProductAsync(string appId, int id);

    Task CreateOrderAsync(PayOrder order);
    Task<PayOrder?> GetOrderAsync(string orderId);

    /// <summary>Moves a created order to paid or cancelled; false when the order is unknown or already settled.</summary>
    Task<bool> SettleOrderAsync(string orderId, bool paid, long now);

    /// <summary>Marks the paid, undelivered orders of a device as delivered and returns them: each order is returned once.</summary>
    Task<IReadOnlyList<PayOrder>> TakeDeliverableAsync(string appId, string udid, long now);

    /// <summary>The paid, undelivered orders of a device, oldest first, left undelivered (for clients that acknowledge).</summary>
    Task<IReadOnlyList<PayOrder>> ListDeliverableAsync(string appId, string udid);

    /// <summary>Marks those of <paramref name="orderIds"/> that are the device's paid, undelivered orders as delivered; returns how many.</summary>
    Task<int> MarkDeliveredAsync(string appId, string udid, IReadOnlyList<string> orderIds, long now);

    Task<IReadOnlyList<PayOrder>> ListOrdersAsync(string? appId, int limit);

    /// <summary>
    /// Publishes a patch level with its files in one step. A file version already published with other
    /// contents is refused (<see cref="InvalidOperationException"/>): a download address never changes what it serves.
    /// </summary>
    Task PublishPatchAsync(PatchRelease release, IReadOnlyList<PatchFile> files);

    Task<PatchRelease?> GetLatestPatchAsync(string appId, int version);
    Task<PatchFile?> GetPatchFileAsync(string name, int version);

    Task UpsertAdAsync(PromotionAd ad);
    Task<IReadOnlyList<PromotionAd>> ListAdsAsync(string promotionAppId);
    Task<PromotionAd?> GetAdAsync(int id);

    /// <summary>Records the reward of an ad for a device; true only the first time.</summary>
    Task<bool> ClaimRewardAsync(int adId, string udid, long now);

    Task<IReadOnlySet<int>> RewardedAdsAsync(string udid);

    /// <summary>Creates an account; false when the user name is taken in that account app.</summary>
    Task<bool> CreateAccountAsync(Account account);

    Task<Account?> FindAccountAsync(string appId, string username);
    Task<Account?> FindVisitorAsync(string appId, string device);
    Task<Account?> GetAccountAsync(string openId);
    Task UpdatePasswordAsync(string openId, string passwordHash);
    Task<IReadOnlyList<Account>> ListAccountsAsync(string? appId, int limit);

    /// <summary>Keeps a session token by its digest (the token itself is never stored).</summary>
    Task StoreTokenAsync(string tokenDigest, string openId, long now, long expiresAt);

    Task<Account?> AccountForTokenAsync(string tokenDigest, long now);

    /// <summary>Ends one token (a sign-out); false when it was not known.</summary>
    Task<bool> RevokeTokenAsync(string tokenDigest);

    /// <summary>
    /// Sets a new password and, in the same transaction, ends every token of the account except
    /// <paramref name="keepDigest"/>: whoever held an old one signs in again with the new password.
    /// </summary>
    Task ChangePasswordAsync(string openId, string passwordHash, string? keepDigest);

    /// <summary>Ends every token of the account except <paramref name="keepDigest"/> (after a password change); returns how many.</summary>
    Task<int> RevokeOtherTokensAsync(string openId, string? keepDigest);

    Task<long> AddFeedbackAsync(FeedbackMessage message);
    Task<IReadOnlyList<FeedbackMessage>> ListFeedbackAsync(string appId, string udid);
    Task<IReadOnlyList<FeedbackMessage>> ListAllFeedbackAsync(int limit);
    Task<FeedbackMessage?> GetFeedbackAsync(long id);
    Task<bool> HasUnreadRepliesAsync(string appId, string udid);
    Task MarkRepliesReadAsync(string appId, string udid);
}
