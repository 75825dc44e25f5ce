namespace Publisher.Storage;

/// <summary>What the operator console reads and changes beyond what the game's routes need.</summary>
public partial interface IPublisherStore
{
    /// <summary>Report calls per bucket since a time: the batches (records of one session received at one moment).</summary>
    Task<IReadOnlyList<TimeCount>> ReportsPerBucketAsync(long since, int bucketSeconds);

    /// <summary>Distinct devices that reported in each bucket since a time.</summary>
    Task<IReadOnlyList<TimeCount>> DevicesPerBucketAsync(long since, int bucketSeconds);

    /// <summary>Orders created since a time, per day and status.</summary>
    Task<IReadOnlyList<OrderDay>> OrdersPerDayAsync(long since);

    /// <summary>Sessions whose id, device or user is exactly <paramref name="query"/>, newest first.</summary>
    Task<IReadOnlyList<SessionSummary>> FindSessionsAsync(string query, int limit);

    /// <summary>The first records of a session in time order, at most <paramref name="limit"/> (a session may hold very many).</summary>
    Task<IReadOnlyList<LogRecord>> ListFirstRecordsAsync(string sid, int limit);

    /// <summary>Orders in a status (null: any) whose id, device or user is <paramref name="query"/> (null: any), newest first.</summary>
    Task<IReadOnlyList<PayOrder>> FindOrdersAsync(string? status, string? query, int limit);

    /// <summary>
    /// Moves an order from one of <paramref name="from"/> to <paramref name="to"/> and keeps the reason, in one
    /// step; false when the order is not in one of those states.
    /// </summary>
    Task<bool> SetOrderStatusByHandAsync(string orderId, IReadOnlyCollection<string> from, string to, string reason, long now);

    Task<IReadOnlyList<OrderNote>> ListOrderNotesAsync(string orderId);

    /// <summary>Accounts whose user name, open id or device is exactly <paramref name="query"/>.</summary>
    Task<IReadOnlyList<Account>> FindAccountsAsync(string query, int limit);

    /// <summary>Disables an account (its tokens end, and it cannot sign in) or enables it again.</summary>
    Task SetAccountDisabledAsync(string openId, bool disabled, string reason, long now);

    Task<bool> IsAccountDisabledAsync(string openId);

    Task<IReadOnlySet<string>> DisabledAccountsAsync();

    /// <summary>Every published patch level, newest first.</summary>
    Task<IReadOnlyList<PatchRelease>> ListPatchReleasesAsync();

    /// <summary>Devices per app and package version among the sessions opened since a time.</summary>
    Task<IReadOnlyList<VersionCount>> DevicesByVersionAsync(long since);

    /// <summary>Takes an ad out of the served list; false when there was none with that id.</summary>
    Task<bool> RemoveAdAsync(int id);
}
