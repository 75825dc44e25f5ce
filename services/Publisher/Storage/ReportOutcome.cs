namespace Publisher.Storage;

/// <summary>What storing a report did: records new to the store, records seen before, and the app they belong to (null when no record names a known session).</summary>
public sealed record ReportOutcome(int Stored, int Duplicates, string? AppId);
