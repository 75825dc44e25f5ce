namespace Publisher.Storage;

/// <summary>
/// One "Client.Report" call. The app and device fields come only with batches that open a session; the
/// other batches are attributed through the sessions they name.
/// </summary>
public sealed record ReportBatch(
    string? AppId,
    string? Udid,
    string? PkgType,
    string? PkgVersion,
    string? DeviceInfoJson,
    IReadOnlyList<LogRecord> Records,
    long ReceivedAt);
