namespace Publisher.Storage;

/// <summary>The figures of the operator's "stats": activity per day, active devices, sales per product, versions in use.</summary>
public sealed record StoreStats(
    IReadOnlyList<StoreStats.DayCounts> Days,
    long ActiveDay,
    long ActiveWeek,
    long ActiveMonth,
    IReadOnlyList<StoreStats.ProductSales> Sales,
    IReadOnlyList<StoreStats.VersionDevices> Versions,
    long TotalRecords)
{
    /// <param name="Day">Days since the epoch (UTC).</param>
    /// <param name="Reports">Batches received: the records of one session that arrived at one moment.</param>
    public sealed record DayCounts(long Day, long Sessions, long Reports, long Records);

    /// <summary>Orders of one product in one status, with both currencies' sums.</summary>
    public sealed record ProductSales(string AppId, int ProductId, string? Name, string Status, long Orders, long Items, double Usd, double Cny);

    /// <summary>Devices whose sessions (opened in the last 30 days) ran a package version ("VERSION.PATCH").</summary>
    public sealed record VersionDevices(string AppId, string Version, long Devices);
}
