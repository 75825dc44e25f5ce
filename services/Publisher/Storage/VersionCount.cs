namespace Publisher.Storage;

/// <summary>How many devices of an app ran one package version.</summary>
public sealed record VersionCount(string AppId, string Version, long Devices);
