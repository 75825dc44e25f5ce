namespace Publisher.Storage;

/// <summary>
/// A published patch level of one app version: the announcement and the full file list
/// (a JSON object: file name → {"Version", "Size", "MD5"}).
/// </summary>
public sealed record PatchRelease(string AppId, int Version, int PatchVersion, string Info, string PatchesJson, long PublishedAt);
