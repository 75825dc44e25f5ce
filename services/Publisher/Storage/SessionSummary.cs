namespace Publisher.Storage;

/// <summary>One player session as the records reported so far describe it.</summary>
public sealed record SessionSummary(
    string Sid,
    string? AppId,
    string? Udid,
    string? Uid,
    string? PkgVersion,
    long? OpenedAt,
    long? ClosedAt,
    long? LastAlive,
    int Records);
