namespace Publisher.Storage;

/// <summary>One session log record as a client reported it.</summary>
/// <param name="Key">Identity of the record for de-duplication: a digest of its session and its compact text.</param>
/// <param name="Raw">The record's compact JSON text, kept as received.</param>
public sealed record LogRecord(string Key, string Sid, string Type, long Time, string? Uid, string? Name, string Raw);
